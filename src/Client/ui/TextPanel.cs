/*
 * Keeps a short-lived text over a world point. SetText places it, styles the label and restarts
 * the clock; UpdateObject then derives position, scale and alpha from mfTime, driven by
 * FixedUpdate or Update according to the frame rate type. Until SetText has found the UIPanel,
 * UpdateObject does nothing.
 */
using System.Numerics;
using Client.core;
using Engine;
using Engine.UI;

namespace Client.ui;

// A floating text over a world point: it shrinks for 0.3 s, then rises 50 units and fades over 0.7 s.
public sealed class TextPanel : Component
{
    public UIPanel? mUIPanel;
    public Vector3 mWorldPos;
    public float mfTime;

    public void SetText(Vector3 WorldPos, string Text, float fScale, Color oColor)
    {
        mWorldPos = WorldPos;
        Transform.LocalPosition = GameManager.Instance.WorldToUIScreenPos(WorldPos);
        mUIPanel = GetComponent<UIPanel>();
        UILabel? oLabel = Transform.Find("TextLabel")?.GameObject.GetComponent<UILabel>();
        if (oLabel != null)
        {
            // Multiplies the label's current size and drops the fraction: 25 at 1.5 gives 37.
            oLabel.FontSize = (int)(oLabel.FontSize * fScale);
            oLabel.Text = Text;
            oLabel.Color = oColor;
        }
        mfTime = 0f;
    }

    protected override void FixedUpdate()
    {
        if (GameManager.meFrameRateType == FrameRateType.FixedTime) UpdateObject();
    }

    protected override void Update()
    {
        if (GameManager.meFrameRateType == FrameRateType.DeltaTime) UpdateObject();
    }

    private void UpdateObject()
    {
        if (mUIPanel == null) return;
        mfTime += GameManager.GetDeltaTime();
        // Projected anew each step, so the text follows its point when the camera moves.
        Vector3 Pos = GameManager.Instance.WorldToUIScreenPos(mWorldPos);
        if (mfTime < 0.3f)
        {
            float s = 1f + (0.5f - 1f) * (mfTime / 0.3f);
            Transform.LocalPosition = Pos;
            Transform.LocalScale = new Vector3(s, s, 0f);
            return;
        }
        // At 0.65 s u is 0.5: 25 units up and half faded; from 1 s on it stays 1.
        float u = Math.Clamp((mfTime - 0.3f) / 0.7f, 0f, 1f);
        Transform.LocalPosition = Pos + new Vector3(0f, 50f * u, 0f);
        Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        mUIPanel.Alpha = 1f - u;
    }
}
