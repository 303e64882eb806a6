/*
 * Checks how the scene's settings are read from JSON and written back: the shipped file, changed
 * values, partial files, bad values and files that cannot be used. Parse and Load return a
 * settings object and report problems through a callback, so the tests collect the messages in a
 * list and judge both. Whole settings objects are compared by their ToJson text, with a fresh
 * SceneSettings as the reference for the defaults. The expected messages spell out some defaults
 * as well, so changing one of those means changing its message and the shipped file too.
 */
using GambitSpire.Configuration;
using GambitSpire.Platform.Core;
using GambitSpire.Global;

namespace GambitSpire.Tests.Configuration;

public class SceneSettingsTests
{
    /// <summary>
    /// The callback is the list's own Add, so the returned list holds the messages in the order
    /// they were reported.
    /// </summary>
    private static (SceneSettings Settings, List<string> Problems) Parse(string json)
    {
        var problems = new List<string>();
        return (SceneSettings.Parse(json, problems.Add), problems);
    }

    [Fact]
    public void ShippedFileHoldsExactlyTheDefaults()
    {
        var problems = new List<string>();

        var shipped = SceneSettings.Load(SceneSettings.DefaultPath, problems.Add);

        Assert.Empty(problems);
        // Compares the values as read, whatever the layout of the file; the check after it
        // compares the text, where only line endings may differ.
        Assert.Equal(new SceneSettings().ToJson(), shipped.ToJson());
        // Every key is written out, so the file documents every value.
        Assert.Equal(new SceneSettings().ToJson(), File.ReadAllText(SceneSettings.DefaultPath).ReplaceLineEndings("\n"));
    }

    // Relations the game relies on between defaults (each value alone is range-checked on reading).
    [Fact]
    public void DefaultsFitTogether()
    {
        var game = new SceneSettings().GameManager;

        // The default endpoint is empty, and the reader demands one when the device clock is off,
        // so the defaults would otherwise break its own rule.
        Assert.True(new SceneSettings().TimeManager.useSystemTime, "no time server is configured");
        // In whole-number division a step of 100 gives 999 / 100 + 1 = 10, the highest result
        // allowed, while 99 gives 11 and fails.
        Assert.InRange(999 / game.multiplyEachLevel + 1, 1, 10);
        Assert.True(game.minAIThinkingTime <= game.maxAIThinkingTime);
        // The reader accepts 1 to 12, so it would let 5 through although 12 % 5 leaves 2; the
        // default of 3 divides 12 evenly.
        Assert.Equal(0, 12 % game.energyChunk);
    }

    [Fact]
    public void ChangedValuesOfEveryKindSurviveWritingAndReading()
    {
        var changed = new SceneSettings();
        changed.Save.filename = "progress.bin";
        changed.Save.autosaveInterval = 12.5f;
        // This and the endpoint belong together: without an endpoint the reader reports a problem
        // and goes back to the device clock.
        changed.TimeManager.useSystemTime = false;
        changed.TimeManager.timeServerEndpoint = "https://time.example.org";
        // Nine entries where the default has eight: the rule is a minimum length, so a longer list
        // must survive whole.
        changed.GameManager.crownTimers = [10, 20, 30, 40, 50, 60, 70, 80, 90];
        changed.GameManager.energyReplenishMinutes = 7.25;
        changed.Square.markSizes = [1.5f, 2, 3, 0.15f];
        changed.Square.lastMovePlayer = Color.FromBytes(1, 2, 3, 4);
        changed.TopBar.energyBarGradientColors = [new(0, 0, 0), new(255, 255, 255, 0)];
        // Equal values sit on the edge of the rule 1 ≤ x ≤ y and must still be accepted.
        changed.PlayScreen.queenAheadRange = new SceneVector2(2, 2);
        changed.Chest.glowRotationSpeed = -45;

        var (read, problems) = Parse(changed.ToJson());

        Assert.Empty(problems);
        Assert.Equal(changed.ToJson(), read.ToJson());
        // Equal texts could hide a value lost in the same way on both sides, so two values are
        // also checked directly on the object that was read.
        Assert.Equal(0.15f, read.Square.markSizes[3]);
        Assert.Equal(Color.FromBytes(1, 2, 3, 4), read.Square.lastMovePlayer);
    }

    [Fact]
    public void APartialFileChangesOnlyItsKeys()
    {
        var (settings, problems) = Parse("""
            {
              // comments and trailing commas are allowed
              "GameManager": { "minAIThinkingTime": 2, "energyChunk": 4, },
              "Square": { "wrongMove": "#102030" },
            }
            """);

        Assert.Empty(problems);
        Assert.Equal(2, settings.GameManager.minAIThinkingTime);
        Assert.Equal(4, settings.GameManager.energyChunk);
        Assert.Equal(Color.FromBytes(0x10, 0x20, 0x30), settings.Square.wrongMove);
        // A neighbour in a section the file does mention keeps its default, so a section is merged
        // key by key and not replaced as a whole.
        Assert.Equal(new SceneSettings().GameManager.maxAIThinkingTime, settings.GameManager.maxAIThinkingTime);
    }

    // A bad value is reported once, naming its key, and the default stays; the good key beside it still applies.
    [Theory]
    [InlineData("""{ "GameManager": { "minAIThinkingTime": "abc", "aiStages": 3 } }""",
        """scene.json: GameManager.minAIThinkingTime must be a whole number ≥ 0, got "abc"; keeping the default 1""")]
    [InlineData("""{ "GameManager": { "minAIThinkingTime": 1.5, "aiStages": 3 } }""",
        "scene.json: GameManager.minAIThinkingTime must be a whole number ≥ 0, got 1.5; keeping the default 1")]
    [InlineData("""{ "GameManager": { "minAIThinkingTime": -1, "aiStages": 3 } }""",
        "scene.json: GameManager.minAIThinkingTime must be a whole number ≥ 0, got -1; keeping the default 1")]
    [InlineData("""{ "GameManager": { "energyChunk": 13, "aiStages": 3 } }""",
        "scene.json: GameManager.energyChunk must be a whole number from 1 to 12, got 13; keeping the default 3")]
    [InlineData("""{ "GameManager": { "energyReplenishMinutes": 0, "aiStages": 3 } }""",
        "scene.json: GameManager.energyReplenishMinutes must be a number > 0, got 0; keeping the default 20")]
    [InlineData("""{ "GameManager": { "crownTimers": [60, 90], "aiStages": 3 } }""",
        "scene.json: GameManager.crownTimers must be a list of at least 8 whole numbers, each > 0, got [60, 90]; " +
        "keeping the default [60,90,150,210,270,330,390,450]")]
    [InlineData("""{ "GameManager": { "validateLevels": "yes", "aiStages": 3 } }""",
        """scene.json: GameManager.validateLevels must be true or false, got "yes"; keeping the default false""")]
    [InlineData("""{ "GameManager": { "aiStages": 3, "minAIThinkingTme": 2 } }""",
        "scene.json: unknown key GameManager.minAIThinkingTme; ignored")]
    [InlineData("""{ "GameManager": { "aiStages": 3, "MinAIThinkingTime": 2 } }""",
        "scene.json: unknown key GameManager.MinAIThinkingTime (did you mean GameManager.minAIThinkingTime?); ignored")]
    [InlineData("""{ "GameManager": { "aiStages": 3 }, "Bord": { "x": 1 } }""",
        "scene.json: unknown section Bord; ignored")]
    [InlineData("""{ "GameManager": { "aiStages": 3 }, "Square": [1] }""",
        "scene.json: Square must be an object of settings, got [1]; keeping its defaults")]
    [InlineData("""{ "GameManager": { "aiStages": 3 }, "Square": { "markSizes": [1, 2, 3] } }""",
        "scene.json: Square.markSizes must be a list of exactly 4 numbers, each ≥ 0, got [1, 2, 3]; keeping the default [40,130,40,130]")]
    [InlineData("""{ "GameManager": { "aiStages": 3 }, "Square": { "wrongMove": "red" } }""",
        """scene.json: Square.wrongMove must be a colour "#RRGGBB" or "#RRGGBBAA", got "red"; keeping the default "#E63C3CA0" """)]
    [InlineData("""{ "GameManager": { "aiStages": 3 }, "Save": { "filename": "../../.bashrc" } }""",
        """scene.json: Save.filename must be a file name without folders, got "../../.bashrc"; keeping the default "save.dat" """)]
    [InlineData("""{ "GameManager": { "aiStages": 3 }, "TimeManager": { "timeServerEndpoint": "file:///etc/passwd" } }""",
        """scene.json: TimeManager.timeServerEndpoint must be empty or an http(s) address without query, got "file:///etc/passwd"; keeping the default "" """)]
    [InlineData("""{ "GameManager": { "aiStages": 3 }, "PlayScreen": { "queenAheadRange": { "x": 3 } } }""",
        """scene.json: PlayScreen.queenAheadRange must be an object {"x": number, "y": number}, got { "x": 3 }; keeping the default {"x":3,"y":8}""")]
    [InlineData("""{ "GameManager": { "aiStages": 3 }, "PlayScreen": { "queenAheadRange": { "x": 5, "y": 2 } } }""",
        """scene.json: PlayScreen.queenAheadRange must hold whole numbers with 1 ≤ x ≤ y, got {"x":5,"y":2}; keeping the default {"x":3,"y":8}""")]
    [InlineData("""{ "GameManager": { "aiStages": 3 }, "TimeManager": { "useSystemTime": false } }""",
        "scene.json: TimeManager.timeServerEndpoint must be set when TimeManager.useSystemTime is false; using the device clock")]
    [InlineData("""{ "GameManager": { "aiStages": 3 }, "Quests": { "pointsToUnlock": 500, "pointsToUnlockMax": 300 } }""",
        "scene.json: Quests.pointsToUnlockMax must be at least Quests.pointsToUnlock (500), got 300; keeping the defaults 100 and 400")]
    public void ABadValueIsNamedAndKeepsItsDefault(string json, string message)
    {
        var (settings, problems) = Parse(json);

        // A raw string cannot end in a quote right before its closing quotes, so those messages
        // carry a blank there, which TrimEnd removes. Single also fails when one mistake is
        // reported twice.
        Assert.Equal(message.TrimEnd(), Assert.Single(problems));
        // Each case sets aiStages to 3 beside its mistake, which shows that reading went on past
        // it.
        Assert.Equal(3, settings.GameManager.aiStages);
        // With the one good change put back, the settings must equal the defaults in full. This
        // catches half-applied pairs: pointsToUnlock 500 with a maximum of 300 must return both to
        // 100 and 400, and a refused useSystemTime must be true again.
        settings.GameManager.aiStages = new SceneSettings().GameManager.aiStages;
        Assert.Equal(new SceneSettings().ToJson(), settings.ToJson());
    }

    /// <summary>
    /// One text breaks off in the middle, the other is valid JSON of the wrong shape; neither may
    /// throw or leave settings partly filled.
    /// </summary>
    [Theory]
    [InlineData("{ \"Save\": ", "scene.json: not valid JSON")]
    [InlineData("[1, 2]", "scene.json: must be an object of sections, got [1, 2]; using the defaults")]
    public void AFileThatIsNotSettingsGivesTheDefaults(string json, string message)
    {
        var (settings, problems) = Parse(json);

        Assert.StartsWith(message, Assert.Single(problems));
        Assert.Equal(new SceneSettings().ToJson(), settings.ToJson());
    }

    [Fact]
    public void AMissingFileGivesTheDefaults()
    {
        var problems = new List<string>();

        // A fresh Guid as the name makes sure that no such file exists.
        var settings = SceneSettings.Load(Path.Combine(Path.GetTempPath(), Guid.NewGuid() + ".json"), problems.Add);

        // The message names scene.json although the path given ends in another name.
        Assert.StartsWith("scene.json: cannot be read", Assert.Single(problems));
        Assert.Equal(new SceneSettings().ToJson(), settings.ToJson());
    }

    /// <summary>
    /// Each pair of hex digits is one byte: 0A is 10 and 80 is 128. Without a fourth pair alpha is
    /// 255, and lower-case digits count the same.
    /// </summary>
    [Theory]
    [InlineData("#0A0B0C", 10, 11, 12, 255)]
    [InlineData("#0a0b0c80", 10, 11, 12, 128)]
    public void ColoursReadBothForms(string text, byte r, byte g, byte b, byte a)
    {
        // With two dollar signs only doubled braces are filled in, so the single ones stay as
        // JSON.
        var (settings, problems) = Parse($$"""{ "Square": { "wrongMove": "{{text}}" } }""");
        Assert.Empty(problems);
        Assert.Equal(Color.FromBytes(r, g, b, a), settings.Square.wrongMove);
    }

    /// <summary>
    /// In turn: no leading #, five digits, a G that is not a hex digit, and a sign in a digit's
    /// place although the length is right.
    /// </summary>
    [Theory]
    [InlineData("0A0B0C")]
    [InlineData("#0A0B0")]
    [InlineData("#0A0B0CG0")]
    [InlineData("#+A0B0C")]
    public void MalformedColoursAreRefused(string text)
    {
        var (settings, problems) = Parse($$"""{ "Square": { "wrongMove": "{{text}}" } }""");
        Assert.Contains("Square.wrongMove must be a colour", Assert.Single(problems));
        Assert.Equal(new SceneSettings().Square.wrongMove, settings.Square.wrongMove);
    }
}
