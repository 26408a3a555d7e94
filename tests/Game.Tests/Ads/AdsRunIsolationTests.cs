using LongReach.Ads;
using LongReach.Engine.Hosting;

namespace LongReach.Game.Tests.Ads;

/// <summary>Each run has its own ad pacing and main-thread queue, and an SDK thread that holds its run's pacing reaches that run only.</summary>
public class AdsRunIsolationTests
{
    [Fact]
    public void Pacing_of_one_run_is_not_seen_by_another()
    {
        using var a = new AdsRun();
        a.Real(31f);
        AdsLogic.AddAdLoader(5, () => { });
        var pacingA = AdsState.current.pacing;
        using var b = new AdsRun();
        Assert.Equal(0f, AdsLogic.GetCurrentInterTimer());
        Assert.Empty(AdsLogic.LoadGroups);
        Assert.Equal(31f, pacingA.GetCurrentInterTimer());
        Assert.Single(pacingA.LoadGroups);
    }

    [Fact]
    public void A_reward_sent_from_an_sdk_thread_arrives_in_its_own_run_on_the_next_frame()
    {
        using var a = new AdsRun();
        var pacingA = a.host.runtime.GetModule<AdsState>().pacing;
        using var b = new AdsRun();
        int rewardedA = 0, rewardedB = 0;
        pacingA.SetReward(() => rewardedA++, AdsRewardType.GetHint);
        AdsLogic.SetReward(() => rewardedB++, AdsRewardType.GetHint);

        // A thread the runtime did not start knows no current run: it uses what it was given.
        var sdk = new Thread(() => pacingA.SendReward());
        sdk.UnsafeStart();
        sdk.Join();
        Assert.Equal(0, rewardedA);
        b.Real(0.1f);
        Assert.Equal(0, rewardedA);
        Assert.True(AdsLogic.rewardPending);
        a.Real(0.1f);
        Assert.Equal(1, rewardedA);
        Assert.Equal(0, rewardedB);
    }
}
