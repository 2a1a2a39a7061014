using Tidewire.Game.chat;
using Tidewire.Game.state;

namespace Tidewire.Game.Tests.chat;

/// <summary>
/// Plays the script on a <see cref="ChatRunner"/> without a scene, 60 frames a second, and keeps
/// what the host was asked to show. With <c>reload</c> set, every choice is taken after a save,
/// a reset of the game's statics and a load, as a player quitting and coming back would.
/// </summary>
public sealed class ChatPlay
{
    public const float Frame = 1f / 60f;

    private readonly bool _reload;
    private readonly Action _reinstallContent;

    /// <param name="reinstallContent">Puts the tables back after a reset (the fixture script, or the shipped tables).</param>
    public ChatPlay(bool reload, Action reinstallContent)
    {
        _reload = reload;
        _reinstallContent = reinstallContent;
        Host = new RecordingHost();
        Runner = new ChatRunner(Host, Clock);
    }

    public ManualChatClock Clock { get; } = new(Frame);

    public RecordingHost Host { get; private set; }

    public ChatRunner Runner { get; private set; }

    /// <summary>How many times the game was saved, reset and loaded.</summary>
    public int Reloads { get; private set; }

    /// <summary>Seconds played since the last <see cref="Start"/> or <see cref="ResetTime"/>.</summary>
    public float Elapsed { get; private set; }

    public List<GameChatData.Data> Transcript => Runner.chatData;

    public ChatPlay Start(List<GameChatData.Data>? transcript = null)
    {
        Runner.chatData = transcript ?? [];
        Runner.AddChatData(false);
        return this;
    }

    public void ResetTime() => Elapsed = 0;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance();
            Elapsed += Frame;
            Runner.Tick();
        }
    }

    public void RunFor(float seconds) => Step((int)Math.Ceiling(seconds * 60 - 1e-3));

    /// <summary>Steps until the condition holds; false after <paramref name="timeout"/> seconds.</summary>
    public bool RunUntil(Func<bool> condition, float timeout = 60f)
    {
        for (var i = 0; i < timeout * 60; i++)
        {
            if (condition())
            {
                return true;
            }
            Step();
        }
        return condition();
    }

    /// <summary>Runs to the next choice (or the end), then takes answer <paramref name="index"/>, through a reload when asked.</summary>
    public void Choose(int index)
    {
        Assert.True(RunUntil(() => Runner.WaitingForChoice), $"no choice reached; at node {GameData.m_Data_ID}");
        if (_reload)
        {
            Reload();
            Assert.True(RunUntil(() => Runner.WaitingForChoice), $"no choice after the reload; at node {GameData.m_Data_ID}");
        }
        Runner.OnAdoptAction(index);
    }

    /// <summary>Saves as the game scene does on quit, resets every static, loads, and resumes the chat.</summary>
    public void Reload()
    {
        GameData.SaveData_GameData();
        GameData.SaveData_ChatData(0, Runner.GetChatData());
        var speed = UserData.m_Float_GameSpeed;
        GameBoot.ResetStatics();
        _reinstallContent();
        UserData.m_Float_GameSpeed = speed;
        GameData.InitializeData();
        GameData.LoadData_GameData();
        Host = new RecordingHost();
        Runner = new ChatRunner(Host, Clock);
        Reloads++;
        Start(GameData.LoadData_ChatData(0));
    }

    /// <summary>The transcript as "id" and "id name" lines, for comparing.</summary>
    public List<string> Entries() => Transcript.Select(e => e.ISNAMENODE ? $"{e.ID} name" : $"{e.ID}").ToList();
}
