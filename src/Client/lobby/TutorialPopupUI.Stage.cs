using System.Collections;
using Engine;
using Shared.data;

namespace Client.lobby;

// What the tutorial needs of the practice range and its player: the battle build supplies it
// (TutorialPopupUI.sStage). Without one the range commands end at once, so messages, rewards and
// the completion report still run.
public sealed partial class TutorialPopupUI
{
    public interface IStage
    {
        // Loads the practice range with the hero; the routine ends when the range is ready. The range does
        // not load the saved practice loadout while a popup named "Tutorial" is on the stack.
        IEnumerator LoadShootingRange(CharacterData? oCharacterData);

        // Gives the player a gun with 100 of its bullets, endless reloads and an optional part (0 none)
        // in the upper-rail slot, in that quick slot.
        void InsertWeapon(int iGunCode, int iQuickSlot, int iPartsCode);

        // Gives the player one throwable in that quick slot.
        void InsertThrowItem(int iCode, int iQuickSlot);

        int GetWeaponIndex();

        bool IsChangeWeapon();

        // The loaded count of the gun in that quick slot; 0 without one.
        int GetQuickItemCount(int iQuickSlot);

        // How many of that item the player holds.
        int GetItemTotalCount(int iCode);

        float GetSkillCoolTime();

        // The HUD's fire, shoulder-launched fire and zoom fire buttons.
        void SetEnableFire(bool bFire, bool bShoulderLaunchedFire, bool bZoomFire);

        // While set, touches reach the battle controls through the open popup.
        void SetPopupTouch(bool bPopupTouch);

        void StandTarget(GameObject oTarget);

        bool IsTargetDown(GameObject oTarget);
    }

    public static IStage? sStage { get => ClientServices.Read.mTutorialStage; set => ClientServices.Current.mTutorialStage = value; }
}
