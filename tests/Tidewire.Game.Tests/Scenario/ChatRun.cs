using Tidewire.Engine.Scenes;
using Tidewire.Game.boot;
using Tidewire.Game.chat;
using Tidewire.Game.state;
using Tidewire.Game.ui;
using NodeType = TagManager.Table.Tag.NodeType;

namespace Tidewire.Game.Tests.Scenario;

/// <summary>
/// The real game headless on the shipped story, in the chat. With <c>reload</c> set, every answer
/// is given after quitting the game (it saves), starting it again on the same data folder and
/// coming back to the question, so each scenario also proves that a save keeps the story in step.
/// </summary>
public sealed class ChatRun : IDisposable
{
    private readonly bool _reload;
    private readonly string _folder = Directory.CreateTempSubdirectory("tidewire-chat-").FullName;
    private readonly Action? _patchContent;

    /// <param name="patchContent">Changes the loaded script in memory after each boot (a rule case on the real story).</param>
    public ChatRun(bool reload, Action? patchContent = null)
    {
        _reload = reload;
        _patchContent = patchContent;
        Run = new StartupRun(dataFolder: _folder);
    }

    public StartupRun Run { get; private set; }

    public int Restarts { get; private set; }

    public ChatViewUIController Chat => ChatViewUIController.Instance ?? throw new InvalidOperationException("no chat view");

    public ChatRunner Runner => Chat.Runner;

    /// <summary>Boots, saves the node <paramref name="node"/> picks (from the loaded story) as the position and enters the game scene there.</summary>
    public ChatRun EnterAt(Func<int> node)
    {
        Run.BootToPrompt();
        _patchContent?.Invoke();
        Run.EnterGameScene(node());
        return this;
    }

    /// <summary>Enters at the first mid-day node of day 0: the chat without the prologue.</summary>
    public ChatRun EnterMidDay() => EnterAt(GameSceneRun.MidDayNode);

    // Game seconds; the story can run a minute and a half of chat between two questions.
    public bool RunUntil(Func<bool> condition, float timeout = 300f) => Run.Game.RunUntil(condition, timeout);

    /// <summary>Plays to the next question and answers it with a tap on its button (after a restart when reloading).</summary>
    public void Answer(int index)
    {
        Assert.True(RunUntil(() => Runner.WaitingForChoice), $"no question reached; at {GameData.m_Data_ID}\n" + string.Join("\n", Run.Lines.TakeLast(15)));
        if (_reload)
        {
            Restart();
            Assert.True(RunUntil(() => Runner.WaitingForChoice), $"no question after the restart; at {GameData.m_Data_ID}");
        }
        var question = Chat.Scroller!.GetCellAt(Chat.chatData.Count - 1) as SelectChatCellView;
        Assert.NotNull(question);
        Tap((index == 1 ? question.Button_Adopt01 : question.Button_Adopt02).Node);
    }

    /// <summary>Taps the centre of a node (cells share names with their pooled copies, so not by name).</summary>
    public void Tap(Tidewire.Engine.Core.Node node)
    {
        Tidewire.Engine.Core.EngineLoop.Layout();
        Run.Game.TapAt(Run.Game.ScreenCenter(node));
    }

    /// <summary>Quits (the game scene saves), then starts the game again on the same data and touches into the game scene.</summary>
    /// <param name="beforeTouch">Runs at the touch prompt of the new start (to change what was saved).</param>
    public void Restart(Action? beforeTouch = null)
    {
        Run.Game.Quit();
        Run.Dispose();
        Run = new StartupRun(dataFolder: _folder);
        Run.BootToPrompt();
        _patchContent?.Invoke();
        beforeTouch?.Invoke();
        if (Run.TouchAndLoad() == GameScene.Lobby)
        {
            Run.EnterFromLobby();
        }
        Assert.Equal(GameScene.Game, GameScenes.Active);
        Restarts++;
    }

    /// <summary>The transcript as "id" and "id name" lines.</summary>
    public List<string> Entries() => Chat.chatData.Select(e => e.ISNAMENODE ? $"{e.ID} name" : $"{e.ID}").ToList();

    /// <summary>The first node of <paramref name="type"/> in day <paramref name="day"/>, in id order.</summary>
    public static ChatData First(NodeType type, int day = 0) =>
        Table.ChatData.Values.Where(n => NodeIds.HasDay(n.Num) && NodeIds.DayOfId(n.Num) == day && n.NodeType == type).MinBy(n => n.Num)
        ?? throw new InvalidOperationException($"the story has no {type} node in day {day}");

    public void Dispose()
    {
        Run.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
