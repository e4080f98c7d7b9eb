/*
 * Exercises the bridge's test mode and its guard against duplicates, each test on its own AdRig
 * with the SDKs left unstarted. A simulated touch goes in through the host and the result is read
 * from the bridge, its components or the captured log. Where the gesture is not under test,
 * IsDeviceTest is set by hand first so that the starting state is known.
 */
using System.Numerics;
using Engine.Storage;
using Game.Monetisation;

namespace Game.Tests.Monetisation;

public class TestModeTests
{
    [Theory]
    [InlineData(1, 1500f, true)]   // the gesture's count, upper half (y up)
    [InlineData(1, 300f, false)]   // lower half
    [InlineData(2, 1500f, false)]  // another count
    public void First_touch_decides_the_test_mode(int gestureCount, float y, bool testMode)
    {
        // Only the demanded finger count varies; one pointer is pressed in every case, so a count
        // of 2 stays off even in the upper half.
        using var rig = new AdRig(c => c.TestGestureFingerCount = gestureCount, startSdks: false);
        rig.Host.Step();
        // The open count must already be 1 before the touch arrives.
        Assert.Equal(1, PlayerPrefs.GetInt(BridgeController.AmountOpenKey));
        rig.Host.PointerDown(new Vector2(500, y));
        rig.Host.Step(2);
        Assert.Equal(testMode, rig.Bridge.IsDeviceTest);
    }

    [Fact]
    public void Test_mode_toggles_the_frame_rate_display_on_the_bridge()
    {
        using var rig = new AdRig(startSdks: false);
        rig.Bridge.IsDeviceTest = false;
        rig.Bridge.ChangeTestMode();
        var fps = rig.Bridge.gameObject.GetComponent<Game.Presentation.FPSDisplay>();
        Assert.NotNull(fps);
        Assert.True(fps!.enabled);
        rig.Bridge.ChangeTestMode();
        Assert.False(fps.enabled);
        // The third call switches the display on again; finding a single component shows it was
        // reused, not added a second time.
        rig.Bridge.ChangeTestMode();
        Assert.Single(rig.Bridge.gameObject.GetComponents<Game.Presentation.FPSDisplay>());
    }

    [Fact]
    public void Bridge_logging_writes_only_in_test_mode_or_when_asked()
    {
        using var rig = new AdRig(startSdks: false);
        rig.Bridge.IsDeviceTest = false;
        rig.Bridge.Debug_Log("quiet");
        rig.Bridge.Debug_LogError("loud", alwayShowLog: true);
        Assert.DoesNotContain("quiet", rig.Host.Logs.Messages);
        Assert.Contains("loud", rig.Host.Logs.Messages);
    }

    [Fact]
    public void A_second_bridge_removes_itself()
    {
        using var rig = new AdRig(startSdks: false);
        var extra = new Engine.Core.GameObject("another").AddComponent<BridgeController>();
        // The duplicate is looked at after a frame has run, and the first bridge must still be the
        // shared instance.
        rig.Host.Step();
        Assert.False(Engine.Core.EngineObject.IsAlive(extra));
        Assert.Same(rig.Bridge, BridgeController.instance);
    }
}
