/*
 * Each frame Update adds to a timer, places the figure between the two marker positions and swaps
 * direction when a leg ends. Start reads the markers' world positions once, so moving them later
 * does not change the path.
 */
using System.Numerics;
using Engine;

namespace Client.battle;

// Moves a practice-range figure back and forth between the child markers "Pos01" and "Pos02".
public sealed class TargetRail : Component
{
    public enum Direction { Fowrad = 1, Backward = 2 }

    public GameObject? m_targetMan;
    public Direction m_Direction = Direction.Fowrad;
    public float m_time;
    public float m_moveTime = 1f;   // seconds per leg
    public Vector3 Pos01;
    public Vector3 Pos02;

    protected override void Start()
    {
        Transform? oPos01 = Transform.Find("Pos01");
        Transform? oPos02 = Transform.Find("Pos02");
        if (oPos01 != null) Pos01 = oPos01.Position;
        if (oPos02 != null) Pos02 = oPos02.Position;
    }

    protected override void Update()
    {
        m_time += Time.DeltaTime;
        // With m_moveTime 2 and m_time 0.5 the figure is a quarter along the leg. A zero or
        // negative leg time gives 1, so it jumps to the other end each frame.
        float fRate = m_moveTime > 0f ? Math.Min(1f, m_time / m_moveTime) : 1f;
        if (m_Direction == Direction.Fowrad) Place(Vector3.Lerp(Pos01, Pos02, fRate));
        else if (m_Direction == Direction.Backward) Place(Vector3.Lerp(Pos02, Pos01, fRate));
        else return;
        if (m_time >= m_moveTime)
        {
            m_Direction = m_Direction == Direction.Fowrad ? Direction.Backward : Direction.Fowrad;
            m_time = 0f;
        }
    }

    private void Place(Vector3 Pos)
    {
        if (m_targetMan != null) m_targetMan.Transform.Position = Pos;
    }
}
