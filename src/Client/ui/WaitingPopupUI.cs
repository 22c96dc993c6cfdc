using System.Numerics;
using Client.core;
using Engine;
using Engine.UI;

namespace Client.ui;

// The turning spinner shown while a visible reply wait is pending; not on the popup stack.
public sealed class WaitingPopupUI : PopupUI
{
    public GameObject? mWaitingSprite;
    public UILabel? mMsgLabel;
    public float mfWaitingTime;

    protected override void Awake()
    {
        mWaitingSprite = Transform.Find("WaitingSprite")?.GameObject;
        mMsgLabel = Transform.Find("MsgLabel")?.GameObject.GetComponent<UILabel>();
    }

    public void Show(string Msg)
    {
        InitShow();
        Transform? oBack = Transform.Find("BackSprite");
        if (oBack != null) oBack.Position = Vector3.Zero;
        if (mMsgLabel != null) mMsgLabel.Text = Msg;
    }

    protected override void Start() => mfWaitingTime = 0f;

    // One clockwise turn per second, restarting each second.
    protected override void Update()
    {
        mfWaitingTime += GameManager.GetDeltaTime();
        if (mWaitingSprite == null) return;
        float fDegrees = (1f - mfWaitingTime % 1f) * 360f;
        mWaitingSprite.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, fDegrees * MathF.PI / 180f);
    }
}
