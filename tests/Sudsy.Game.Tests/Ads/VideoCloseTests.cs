using System.Numerics;
using Sudsy.Game.ads;
using Sudsy.Game.ads.screen;
using Sudsy.Game.ads.standin;

namespace Sudsy.Game.Tests.Ads;

/// <summary>
/// A video's close control: away from every locked button that opens a video, and deaf for its first second, so
/// the second tap of a double tap on the button neither closes the video (a lost reward) nor counts as a click on it.
/// </summary>
public sealed class VideoCloseTests
{
    private const int W = 1280, H = 720;

    [Theory]
    [InlineData("selectionscene", "party")]
    [InlineData("bedroom", "sheet5")]
    [InlineData("bedroom", "sheet6")]
    public void A_videos_close_control_lies_clear_of_the_locked_button_that_opens_it(string scene, string button)
    {
        using var run = new AdRun();
        run.Runtime.Camera.SetScreenSize(W, H);
        run.Runtime.LoadSceneNow(scene);
        run.Frames(1);
        // The bedroom's tray of designs where its menu button brings it.
        if (scene == "bedroom") run.Runtime.FindIncludingInactive("sheetgrid")!.WorldPosition = new Vector3(3.99f, -0.5f, 0);
        var c = run.Runtime.FindIncludingInactive(button)!.Collider;
        var centre = c.WorldCenter;
        var cam = run.Runtime.Camera;
        var tl = cam.WorldToScreen(new Vector3(centre.X - c.Size.X / 2, centre.Y + c.Size.Y / 2, 0));
        var br = cam.WorldToScreen(new Vector3(centre.X + c.Size.X / 2, centre.Y - c.Size.Y / 2, 0));
        foreach (var kind in new[] { FullAdKind.RewardedVideo, FullAdKind.Video })
        {
            var close = AdLayout.CloseButton(W, H, kind);
            var apart = close.X + close.Width <= tl.X || br.X <= close.X || close.Y + close.Height <= tl.Y || br.Y <= close.Y;
            Assert.True(apart, $"{kind} close {close} over {button} ({tl.X:0},{tl.Y:0})-({br.X:0},{br.Y:0})");
        }
    }

    [Theory]
    [InlineData(FullAdKind.RewardedVideo)]
    [InlineData(FullAdKind.Video)]
    public void A_video_takes_no_press_in_its_first_second(FullAdKind kind)
    {
        using var run = new AdRun(firstFills: true, second: SecondVideo.watched);
        AdRun.Screen.AutoClose = false;
        run.ToMainPage();
        var clicks = run.CountStarting("HandleRewardBasedVideoLeftApplication");
        if (kind == FullAdKind.RewardedVideo)
        {
            AdRun.Manager.Load_RewardBasedVideo();
            run.Until(AdRun.Manager.is_reward_loaded, 120, "rewarded video loaded");
            ParvexAds.Show_Rewarded_Video();
        }
        else ParvexAds.Show_Unity_video_Ad();
        Assert.Equal(kind, AdRun.Screen.View().Open);
        var close = AdRun.Centre(AdLayout.CloseButton(W, H, kind));
        var panel = AdRun.Centre(AdLayout.Frame(W, H));

        run.Frames(58);
        Assert.False(AdRun.Screen.View().Closable);
        Assert.DoesNotContain(AdRun.Screen.Layout(W, H), d => d.Art == "common/close.svg");
        AdRun.Screen.Press(close, W, H);
        AdRun.Screen.Press(panel, W, H);
        Assert.True(AdRun.Screen.Covering);
        run.Frames(2);
        Assert.Equal(clicks, run.CountStarting("HandleRewardBasedVideoLeftApplication"));

        // After the grace the control is there and closes.
        Assert.True(AdRun.Screen.View().Closable);
        Assert.Contains(AdRun.Screen.Layout(W, H), d => d.Art == "common/close.svg");
        AdRun.Screen.Press(close, W, H);
        Assert.False(AdRun.Screen.Covering);
    }

    [Fact]
    public void A_double_tap_on_the_locked_party_button_keeps_the_reward()
    {
        // Only the second network has a video, rewarded only when watched to its end.
        using var run = new AdRun(firstFills: false, second: SecondVideo.watched);
        run.Runtime.Camera.SetScreenSize(W, H);
        run.ToMainPage();
        run.Runtime.LoadSceneNow("selectionscene");
        run.Until(() => run.Runtime.FindIncludingInactive("party")!.GetComponent<Sudsy.Engine.UiButton>()!.Interactable, 120, "party button ready");
        run.Replay("tap @party\ntap @party\nwait 10\ntap @party");
        Assert.Equal(FullAdKind.Video, AdRun.Screen.View().Open);
        run.Until(() => run.Settings.GetInt("party") == 1, 600, "the reward");
        Assert.Equal(0, run.Count(ads.unlock.RewardedLock.SkippedLine));
        Assert.Equal(1, run.Count(ads.unlock.RewardedLock.FinishedLine));
    }
}
