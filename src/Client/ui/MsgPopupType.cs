/*
 * Decides which buttons MsgPopupUI.Show displays and how its Update reacts.
 */
namespace Client.ui;

public enum MsgPopupType
{
    OK = 1,
    OKCancel = 2,
    WaitTime = 3,
}
