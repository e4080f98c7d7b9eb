using Engine.Core;
using Engine.Desktop;

namespace Window.Tests;

public class AppLifecycleTests
{
    sealed class Recorder : Behaviour
    {
        public readonly List<string> got = new();
        protected override void OnApplicationFocus(bool focus) => got.Add(focus ? "focus" : "blur");
        protected override void OnApplicationPause(bool pause) => got.Add(pause ? "pause" : "resume");
        protected override void OnApplicationQuit() => got.Add("quit");
    }

    [Theory]
    // a frame-by-frame window history (F focused, M minimised, - neither) and the events it sends
    [InlineData("F F F", "")]
    [InlineData("F - - F F", "blur focus")]                                 // another window took focus and gave it back
    [InlineData("F M M M - F", "blur pause resume focus")]                  // minimised, restored, clicked
    [InlineData("F FM FM F", "pause resume")]                               // minimised while the system still calls it focused
    [InlineData("F M F M F", "blur pause resume focus blur pause resume focus")]
    public void Focus_and_minimise_changes_reach_behaviours_once_each(string frames, string expected)
    {
        using var host = new HeadlessHost();
        var rec = new GameObject("rec").AddComponent<Recorder>();
        host.Step();
        var life = new AppLifecycle(host.Runtime);
        foreach (var f in frames.Split(' '))
        {
            life.Update(windowFocused: f.Contains('F'), minimised: f.Contains('M'));
            host.Step();
        }
        Assert.Equal(expected, string.Join(' ', rec.got));
        Assert.Equal(!frames.EndsWith('-') && !frames.EndsWith('M'), host.Runtime.App.isFocused);
    }

    [Theory]
    // run in background, focused, minimised, screenshot run → frames held
    [InlineData(true, false, true, false, false)]  // the default: the game runs on behind other windows
    [InlineData(false, true, false, false, false)] // auto-pause on, window in front
    [InlineData(false, false, false, false, true)] // auto-pause on, another window in front
    [InlineData(false, true, true, false, true)]   // auto-pause on, minimised
    [InlineData(false, false, false, true, false)] // a screenshot run never holds
    public void Frames_are_held_only_when_the_player_asked_and_the_window_is_away(bool runInBackground, bool focused, bool minimised, bool screenshot, bool held)
    {
        var app = new AppState { runInBackground = runInBackground };
        Assert.Equal(held, AppLifecycle.Holds(app, focused, minimised, screenshot));
    }

    [Fact]
    public void Closing_sends_quit_once()
    {
        using var host = new HeadlessHost();
        var rec = new GameObject("rec").AddComponent<Recorder>();
        host.Step();
        var life = new AppLifecycle(host.Runtime);
        life.Quit(); life.Quit();
        Assert.Equal(new[] { "quit" }, rec.got);
    }
}
