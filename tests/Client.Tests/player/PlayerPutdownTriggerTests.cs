using Client.player;
using Client.Tests.core;
using Engine;
using Engine.Animation;
using Shared.data;

namespace Client.Tests.player;

// A weapon change triggers the put-down of the weapon leaving the hands; every weapon's controller knows the
// four put-downs, so a change logs nothing.
public sealed class PlayerPutdownTriggerTests
{
    [Theory]
    [InlineData(ItemData.AniControllerType.Melee)]
    [InlineData(ItemData.AniControllerType.Pistol)]
    [InlineData(ItemData.AniControllerType.AR)]
    [InlineData(ItemData.AniControllerType.Throw)]
    public void Every_controller_takes_the_put_down_triggers_without_a_warning(ItemData.AniControllerType eType)
    {
        using var h = new ClientTestHost();
        var animator = new GameObject("Body").AddComponent<Animator>();
        animator.RuntimeAnimatorController = PlayerModelFactory.BuildController(eType.ToString());
        foreach (string trigger in new[] { "MeleePutdown", "PistolPutdown", "ARPutdown", "ThrowPutdown" })
            animator.SetTrigger(trigger);
        h.Host.RunFrame();
        h.Log.AssertClean(warningsToo: true);
    }
}
