using Tidewire.Engine.Core;
using Tidewire.Engine.Diagnostics;
using Tidewire.Engine.Headless;
using Tidewire.Engine.Scenes;
using Tidewire.Game;
using Tidewire.Game.boot;
using Tidewire.Game.chat;
using Tidewire.Game.state;
using Tidewire.Game.ui;
using Command = TagManager.Table.Tag.Command;
using NodeType = TagManager.Table.Tag.NodeType;
using Parameter = TagManager.Table.Tag.Parameter;

namespace Tidewire.Bench.Drill;

/// <summary>
/// Plays the shipped story headless, as fast as the frames can be stepped, in one data folder
/// that survives between runs: it taps the touch prompt, the lobby's start button and the
/// prologue, cuts every wait short and picks answers at random. Outcomes are recorded (and
/// saved) by the script; their screens are skipped and the game scene is loaded again, as the
/// outcome screens would. Every node the story reaches is printed as "node ID" the moment its
/// frame is over (after that frame's autosave), with the ids it may go on to, so a process
/// killed at any moment has told how far it got. Runs until killed, or until the story
/// stands at <c>stopAt</c> (which leaves a data folder there, to look at in the window).
/// </summary>
public static class StoryAutoPlayer
{
    private sealed class RecordOutcomes : IOutcomeOpener
    {
        public bool Pending;

        public void Open(OutcomeKind kind, int n)
        {
            Console.WriteLine($"outcome {kind} {n}");
            Pending = true;
        }
    }

    /// <summary>
    /// Where the story can stand one visible node after <paramref name="id"/>: its next ids and
    /// the node an outcome it shows resets to, looking through blank nodes, which pass within
    /// the frame that reaches them and show nothing.
    /// </summary>
    public static IEnumerable<int> NextIds(int id) => NextIds(id, depth: 0).Distinct();

    private static IEnumerable<int> NextIds(int id, int depth)
    {
        foreach (var next in DirectNextIds(id))
        {
            yield return next;
            if (depth < 8 && Table.ChatData.TryGetValue(next, out var node) && node.NodeType == NodeType.Blank)
            {
                foreach (var beyond in NextIds(next, depth + 1))
                {
                    yield return beyond;
                }
            }
        }
    }

    private static IEnumerable<int> DirectNextIds(int id)
    {
        if (!Table.ChatData.TryGetValue(id, out var node))
        {
            yield break;
        }
        yield return node.Sel01_NextIndex_Suc;
        yield return node.Sel01_NextIndex_Fail;
        yield return node.Sel02_NextIndex_Suc;
        yield return node.Sel02_NextIndex_Fail;
        foreach (var (parameter, command, value) in new[]
                 {
                     (node.Parameter01, node.Command01, node.Value01), (node.Parameter02, node.Command02, node.Value02),
                     (node.Parameter03, node.Command03, node.Value03), (node.Parameter04, node.Command04, node.Value04),
                 })
        {
            if (command != (int)Command.Show || !int.TryParse(value, out var n))
            {
                continue;
            }
            if (parameter == (int)Parameter.Death && Table.Death.TryGetValue(n, out var death))
            {
                yield return death.ResetIndex;
            }
            else if (parameter == (int)Parameter.Dream && Table.Dream.TryGetValue(n, out var dream))
            {
                yield return dream.ResetIndex;
            }
            else if (parameter == (int)Parameter.End)
            {
                yield return TagManager.Table.PR.Default_StartID;
            }
        }
    }

    public static int Run(string dataFolder, int seed, int stopAt = 0)
    {
        Directory.CreateDirectory(dataFolder);
        using var game = new GameHarness(drawEachFrame: false, dataFolder: Path.GetFullPath(dataFolder));
        GameStores.Close();
        Table.Clear();
        GameBoot.ResetStatics();
        UserData.m_Float_GameSpeed = -1f;
        // What the drill looks for in the game's own diagnostics: damaged or unreadable saves, errors.
        Log.Sink = (level, line) =>
        {
            if (level >= LogLevel.Error || (level == LogLevel.Warning && (line.Contains("damaged", StringComparison.OrdinalIgnoreCase) || line.Contains("SaveLoad", StringComparison.Ordinal))))
            {
                Console.WriteLine($"log {level}: {line.ReplaceLineEndings(" ")}");
            }
        };
        var random = new Random(seed);
        var outcomes = new RecordOutcomes();
        GameBoot.Start(warmUpText: false);
        if (!game.RunUntil(() => SceneManager.FindObjectOfType<LoadingSceneUIController>() is { UIElement_Button.Enabled: true }, 60f))
        {
            Console.WriteLine("error: no touch prompt");
            return 3;
        }
        Console.WriteLine($"resume {GameData.LoadData_ID()}");
        ChatViewUIController.OutcomeOpenerOverride = outcomes;
        SceneManager.FindObjectOfType<LoadingSceneUIController>()!.OnScreenTouch();

        var last = 0;
        var idleFrames = 0;
        while (true)
        {
            game.Step();
            if (outcomes.Pending && GameSceneUIController.Instance is not null)
            {
                // What the death, dream and ending screens end with: the game scene again, from the saved story.
                outcomes.Pending = false;
                SuperManager.Instance!.StartCoroutine(UITitleStackView.LoadScene());
            }
            else if (GameScenes.IsActive(GameScene.Lobby) && LobbySceneUIController.Instance is { TitleStack.Button_Start.Enabled: true } lobby)
            {
                lobby.TitleStack.Button_Start.Press();
            }
            else if (PrologueViewUIController.Instance is { Button_Continue.Interactable: true } prologue)
            {
                prologue.Button_Continue.Press();
            }
            else if (ChatViewUIController.Instance?.Runner is { } runner && GameSceneUIController.Instance is { bSaveGameData: true })
            {
                if (runner.WaitingForChoice)
                {
                    runner.OnAdoptAction(random.Next(1, 3));
                }
                else
                {
                    runner.Skip();
                }
            }
            if (GameData.m_Data_ID != last)
            {
                if (GameData.m_Data_ID == stopAt)
                {
                    // That frame's autosave has kept it.
                    Console.WriteLine($"stopped at {stopAt}");
                    return 0;
                }
                last = GameData.m_Data_ID;
                idleFrames = 0;
                // With the ids it can go on to, so the drill can tell a resume one node ahead.
                Console.WriteLine($"node {last} {string.Join(' ', NextIds(last))}");
            }
            else if (++idleFrames > 60 * 120)
            {
                Console.WriteLine($"error: the story stands still at {last}");
                return 4;
            }
        }
    }
}
