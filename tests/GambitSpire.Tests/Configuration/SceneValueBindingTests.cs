/*
 * Starts the shell with a settings object the test holds on to, then pairs components with their
 * settings sections and walks each section's public fields by reflection. Numbers and strings are
 * changed in the section and read back through the component's property of the same name; arrays
 * must be the very same object. The names checked are collected, and a few are demanded at the
 * end, because fields without a matching property are skipped silently.
 */
using System.Reflection;
using GambitSpire.Configuration;
using GambitSpire.Economy.Chests;
using GambitSpire.Gameplay;
using GambitSpire.Persistence;
using GambitSpire.Shell;
using GambitSpire.Tests.Shell;
using GambitSpire.Global;

namespace GambitSpire.Tests.Configuration;

[Collection(ShellCollection.Name)]
public class SceneValueBindingTests
{
    /// <summary>
    /// A component's scene values are its settings object's, not copies: a number changed in the scene's settings
    /// after start-up reads back through the component's member of the same name.
    /// </summary>
    [Fact]
    public void ComponentsReadTheirSceneValuesFromTheSceneSettings()
    {
        // The shell must get this very instance, since the loop below changes it after start-up.
        var settings = new SceneSettings();
        using var shell = new ShellHost(settings: settings);
        var chest = (Chest)Helper.Self.CreateChest(Chest.Types.Pawn, null, 0, false)!;
        (object Component, object Section)[] bound =
        [
            (Helper.Self, settings.Helper), (GameManager.Self, settings.GameManager), (TimeManager.Self, settings.TimeManager),
            (shell.Main.Quests!, settings.Quests), (shell.Main.Game!, settings.Game), (chest, settings.Chest),
            (shell.Main.TopBar!, settings.TopBar), (shell.Main.RewardAnimator!, settings.RewardAnimator),
            (shell.Main.StartScreen!, settings.StartScreenStrategy), (shell.Main.Game!.resultScreenDaily!, settings.ResultScreenDaily),
            (shell.Main.NameDialog!, settings.NameDialog), (shell.Main.RateUs!, settings.RateUs), (shell.Main.MainMenu!.bottomBar, settings.BottomBar),
        ];
        var checkedMembers = new List<string>();
        foreach (var (component, section) in bound)
        {
            foreach (var field in section.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                // Matching is by name alone, so renaming a property on one side only drops its
                // field from the check, unless it is an array or listed at the end.
                var member = component.GetType().GetProperty(field.Name, BindingFlags.Public | BindingFlags.Instance);
                // a field of the same name would be a second definition, copied at start
                Assert.True(component.GetType().GetField(field.Name, BindingFlags.Public | BindingFlags.Instance) is null
                    || field.FieldType == typeof(bool), $"{component.GetType().Name}.{field.Name} keeps a copy of its scene value");
                if (field.FieldType.IsArray)
                {
                    // An array must have its property; a field of another type without one is
                    // passed over.
                    Assert.NotNull(member);
                    Assert.Same(field.GetValue(section), member.GetValue(component));
                    checkedMembers.Add(field.Name);
                    continue;
                }
                // The new value must differ from the old and keep its type, as SetValue refuses a
                // double for an int field. The string arm leaves the arms no common type, so each
                // result is boxed as its own: an int 30 becomes the int 37. Bools, colours and
                // vectors give null and are skipped.
                object? changed = field.GetValue(section) switch
                {
                    int i => i + 7,
                    float f => f + 0.25f,
                    double d => d + 0.5,
                    string s => s + "/changed",
                    _ => null,
                };
                // the tool modes' switches are read at start-up only
                if (changed is null || member is null) continue;
                field.SetValue(section, changed);
                Assert.Equal(changed, member.GetValue(component));
                checkedMembers.Add(field.Name);
            }
        }
        // Without these names the test would still pass if the loop had matched nothing.
        Assert.Contains("FPS", checkedMembers);
        Assert.Contains("crownTimers", checkedMembers);
        Assert.Contains("resultTitleFadeSpeed", checkedMembers);
        Assert.Contains("chestOpenDelay", checkedMembers);
        Assert.Contains("pointsToUnlockMax", checkedMembers);
        Assert.Contains("timeServerEndpoint", checkedMembers);
        Assert.Contains("energyBarGradientColors", checkedMembers);
        Assert.Contains("maxItems", checkedMembers);
        Assert.Contains("defaultScreenIndex", checkedMembers);
    }
}
