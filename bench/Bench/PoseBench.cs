using BenchmarkDotNet.Attributes;
using Client.player;
using Engine;
using Engine.Animation;

namespace Bench;

// One animator step of a battle body: a crouch walk on the base layer under a pistol hold blended
// by the aim weight on the upper layer, bones and the pelvis shift written.
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 8)]
public class PoseBench
{
    private HeadlessHost? _host;
    private Animator _animator = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new EngineHostOptions { LogToConsole = false });
        GameObject body = CharacterModelFactory.BuildCharacter("Body");
        _animator = body.AddComponent<Animator>();
        _animator.RuntimeAnimatorController = PlayerModelFactory.BuildController("Pistol");
        _animator.SetInteger("MotionType", (int)PlayerBase.MotionType.Crouch);
        _animator.SetFloat("MoveSpeed", 2f);
        _animator.SetFloat(PlayerBase.AIM_WEIGHT_PARAMETER, 0.7f);
        for (int i = 0; i < 60; i++) _animator.Advance(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void Step() => _animator.Advance(1f / 60f);
}
