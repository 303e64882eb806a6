using GambitSpire.Economy.Progression;
using GambitSpire.Presentation;

namespace GambitSpire.Gameplay;

/// <summary>The game screen's links to the tutorials, quests and achievements; each may be absent.</summary>
public static class GameHooks
{
    public static ITutorialGuide? Tutorial { get; set; }
    public static IGameQuests? Quests { get; set; }
    public static IGameAchievements? Achievements { get; set; }
}
