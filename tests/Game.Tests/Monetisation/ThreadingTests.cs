/*
 * Checks that ad callbacks raised on other threads are handed to game code on the main thread.
 * Each test notes its own managed thread id, lets an event start elsewhere, steps the host, and
 * compares the id seen inside the game's callbacks. The host runs on the test's thread, which
 * therefore stands as the main one.
 */
using Engine.Core;
using Game.Monetisation;
using Game.Platform.Ads;
using Game.Services;

namespace Game.Tests.Monetisation;

public class ThreadingTests
{
    [Fact]
    public void Callbacks_raised_on_an_sdk_thread_reach_the_game_on_the_main_thread()
    {
        using var rig = new AdRig(c => c.CallbacksOffMainThread = true);
        int main = Environment.CurrentManagedThreadId;
        var sdkThreads = new List<int>();
        // This handler is attached to the platform directly, so it runs on the raising thread; the
        // lock guards the list against simultaneous adds.
        rig.Platform.Mediation.Interstitial.Loaded += (_, _) => { lock (sdkThreads) sdkThreads.Add(Environment.CurrentManagedThreadId); };
        Assert.True(rig.MediationInterReady());
        Assert.True(rig.Host.StepUntil(() => rig.Analytics.AdsEvents.Any(e => e.type == AdsEvent.InterLoad), 60));
        Assert.NotEmpty(sdkThreads);
        Assert.DoesNotContain(main, sdkThreads);

        rig.Bridge.currentLevel = 2;
        rig.Bridge.PlayCount = 2;
        rig.Bridge.CanShowNativeAdsOverlay = false;
        // Managed thread ids are positive, so -1 means the callback has not run and cannot pass
        // for the main thread.
        int closedOn = -1, doneOn = -1;
        rig.Bridge.ShowInterstitial("complete", () => closedOn = Environment.CurrentManagedThreadId, () => doneOn = Environment.CurrentManagedThreadId);
        rig.Presenter.CloseCurrent();
        rig.Host.Step(5);
        Assert.Equal((main, main), (closedOn, doneOn));
        Assert.Contains("Inter Loaded", rig.Host.Logs.Messages); // logged by the manager, so on the main thread
    }

    [Fact]
    public void Native_close_button_tapped_from_another_thread_closes_on_the_main_thread()
    {
        using var rig = new AdRig(c => c.Formats[AdFormat.Interstitial].FillRate = 0);
        Assert.True(rig.NativeReady());
        rig.Bridge.FirstNativeAdsClick = false; // no tap-through roll on the first showing
        int main = Environment.CurrentManagedThreadId, closedOn = -1;
        rig.Bridge.ShowNativeInter(() => closedOn = Environment.CurrentManagedThreadId, null);
        var tap = new Thread(rig.Presenter.TapCloseButton);
        tap.Start();
        // Joining proves the tap has finished, so the -1 below means the close is waiting for a
        // host step, not that the tap is late.
        tap.Join();
        Assert.Equal(-1, closedOn);
        rig.Host.Step(2);
        Assert.Equal(main, closedOn);
    }
}
