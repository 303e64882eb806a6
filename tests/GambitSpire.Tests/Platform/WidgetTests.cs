/*
 * Checks text fields, toggles, scroll views, animators and particle bursts as a user would meet
 * them. Nodes are built in a headless host, most input comes through Tap, Type, PressKey and Drag,
 * and Step or Run lets time pass so that inertia, clips and particles advance. Events are
 * collected in lists, because their order and number matter as much as the final state. Where
 * motion depends on damping or emission timing, the tests check bounds instead of exact values.
 */
using System.Numerics;
using GambitSpire.Platform.Hosting;
using GambitSpire.Platform.Input;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.UI;

namespace GambitSpire.Tests.Platform;

public class WidgetTests
{
    [Fact]
    public void ATextFieldEditsWhileFocusedAndReportsTheEndOfEachEdit()
    {
        var host = new HeadlessHost();
        var field = host.Scene.CreateNode("field").With(n => n.SizeDelta = new Vector2(600, 100));
        field.Add<Image>();
        var input = field.Add<TextInput>();
        input.CharacterLimit = 5;
        var ended = new List<string>();
        input.EditEnded += ended.Add;
        host.Step();

        host.Tap(field);
        Assert.True(input.IsFocused);
        // The limit keeps "abc<d", and backspace leaves "abc<".
        host.Type("abc<de>f");
        host.PressKey(Key.Backspace);
        host.PressKey(Key.Enter);
        host.Step();
        Assert.Equal("abc<", input.Text);          // limited to 5, then one taken back
        Assert.Equal("abc<", input.TextLabel!.Layout.Runs.Single().Text);   // typed tags stay text

        host.Tap(field);
        host.Type("x");
        host.PressKey(Key.Escape);                  // gives the edit up
        host.Step();
        host.Tap(field);
        host.Type("y");
        host.Step();
        host.Tap(new Vector2(10, 10));              // a tap elsewhere ends the edit
        // Giving up with Escape also reports an end, but with the old text: the "x" is gone, so
        // the later "y" is added to "abc<".
        Assert.Equal(["abc<", "abc<", "abc<y"], ended);
        Assert.False(input.IsFocused);
    }

    [Fact]
    public void ToggleGroupsKeepExactlyOneOn()
    {
        var host = new HeadlessHost();
        var group = new ToggleGroup();
        var toggles = Enumerable.Range(0, 3).Select(i =>
        {
            var n = host.Scene.CreateNode($"t{i}").With(x => { x.SizeDelta = new Vector2(100, 100); x.Position = new Vector2(i * 200, 0); });
            n.Add<Image>();
            var check = new Node("check", n).Add<Image>();
            var t = n.Add<Toggle>();
            t.Checkmark = check;
            t.Group = group;
            return t;
        }).ToArray();
        var changes = new List<string>();
        // The copy k is needed because the handlers would otherwise share the loop variable i and
        // report its final value, 3.
        for (var i = 0; i < 3; i++) { var k = i; toggles[i].ValueChanged += v => changes.Add($"{k}:{v}"); }
        toggles[0].IsOn = true;
        host.Step();
        host.Tap(toggles[2].Node);
        host.Tap(toggles[2].Node);                   // tapping the one that is on leaves it on
        // The toggle that loses its place reports before the one that takes it, and setting IsOn
        // from code raises the event as well.
        Assert.Equal(["0:True", "0:False", "2:True"], changes);
        Assert.Equal([false, false, true], toggles.Select(t => t.IsOn));
        Assert.Equal(["0:True", "0:False", "2:True"], changes);
        Assert.Equal([false, false, true], toggles.Select(t => t.Checkmark!.Enabled));
    }

    [Fact]
    public void AScrollViewFlingsWithInertiaSpringsBackAndReportsItsNormalizedPosition()
    {
        var host = new HeadlessHost();
        var view = host.Scene.CreateNode("view").With(n => n.SizeDelta = new Vector2(1000, 200));
        view.Add<Image>();
        var scroll = view.Add<ScrollView>();
        scroll.Vertical = false;
        // Content 3000 wide in a view of 1000 leaves 2000 to scroll. Anchored and pivoted at the
        // left, X runs from 0 at normalized 0 to -2000 at normalized 1.
        var content = new Node("content", view) { AnchorMin = new Vector2(0, 0), AnchorMax = new Vector2(0, 1), Pivot = new Vector2(0, 0.5f), SizeDelta = new Vector2(3000, 0) };
        scroll.Content = content;
        var reported = new List<float>();
        scroll.Scrolled += p => reported.Add(p.X);
        host.Step();
        Assert.Equal(0f, scroll.HorizontalNormalizedPosition);

        // A quick drag to the left, then let go: the content keeps going and slows down.
        host.Drag(new Vector2(900, 960), new Vector2(500, 960), steps: 4);
        var atRelease = content.Position.X;
        Assert.True(scroll.Velocity.X < -1000, $"fling speed {scroll.Velocity.X}");
        host.Run(0.2);
        var later = content.Position.X;
        Assert.True(later < atRelease - 50, $"{later} should be well left of {atRelease}");
        host.Run(5);
        // An exact zero is expected, so the slowing down has to come to a full stop and not just
        // fade.
        Assert.Equal(0f, scroll.Velocity.X);
        Assert.True(reported.Count > 5);
        Assert.InRange(scroll.HorizontalNormalizedPosition, 0f, 1f);

        scroll.HorizontalNormalizedPosition = 1;
        Assert.Equal(-2000f, content.Position.X, 2);
        host.Step();
        Assert.Equal(1f, reported[^1], 3);

        // Pulled past the right end, it springs back to it.
        host.Drag(new Vector2(900, 960), new Vector2(400, 960), steps: 10, frameSeconds: 0.1);
        // Undamped, the pull of 500 would end at -2500; the content must pass the end yet stay
        // short of that.
        Assert.True(content.Position.X < -2000.5f);
        Assert.True(content.Position.X > -2500f);  // the pull is damped
        host.Run(2);
        Assert.Equal(-2000f, content.Position.X, 1);
    }

    [Fact]
    public void AnAnimatorPlaysClipsByNameAndReportsTheirEnd()
    {
        var host = new HeadlessHost();
        var n = host.Scene.CreateNode("flag");
        var animator = n.Add<Animator>();
        // The clip function receives progress and not seconds: 0.25 s of a 0.5 s clip gives 0.5.
        animator.AddClip("FlagRollUp", new AnimationClip(0.5f, loop: false, (node, t) => node.Scale = new Vector2(1, t)));
        var ended = new List<string>();
        animator.AnimationEnded += ended.Add;
        animator.Play("FlagRollUp");
        host.Step(0.25);
        Assert.Equal(0.5f, n.Scale.Y, 3);
        // This overshoots the end by a quarter second; progress stops at 1 and the end is reported
        // once.
        host.Step(0.5);
        Assert.Equal(1f, n.Scale.Y, 3);
        Assert.Equal(["FlagRollUp"], ended);
        Assert.Throws<KeyNotFoundException>(() => animator.Play("Queen"));
    }

    [Fact]
    public void AParticleBurstEmitsOverItsDurationAndDiesOut()
    {
        var host = new HeadlessHost();
        var burst = host.Scene.CreateNode("p").Add<ParticleBurst>();
        burst.Count = 30;
        burst.Lifetime = 1;
        host.Step();
        burst.Play(0.5f);
        host.Step(0.25);
        // Half of the emission time has passed, so about 15 of 30 are out; the range leaves room
        // for rounding.
        Assert.InRange(burst.Alive, 10, 20);
        host.Step(0.25);
        // The oldest particle is at most half a second old with a lifetime of one, so none has
        // died yet.
        Assert.Equal(30, burst.Alive);
        host.Step(0.1);
        Assert.True(host.Drawn.Quads >= 30);
        // Emission ended at 0.5 s and the last particle dies by about 1.5 s, well within this run.
        host.Run(2);
        Assert.False(burst.IsPlaying);
    }
}
