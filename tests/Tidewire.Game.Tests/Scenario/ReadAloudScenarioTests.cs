/*
 * Puts a recording speech service in SpeechServices.Current and compares what the chat sends it
 * with the rows added to the transcript. A second test makes the service report itself unavailable
 * and reads the option's row in the settings.
 */
using Tidewire.Game.chat;
using Tidewire.Game.services;
using Tidewire.Game.settings;
using Tidewire.Game.state;
using Tidewire.Game.ui;

namespace Tidewire.Game.Tests.Scenario;

/// <summary>Read aloud on the real chat, through a fake speech service.</summary>
[Collection("GameState")]
public sealed class ReadAloudScenarioTests
{
    private sealed class FakeSpeech(bool available = true) : ISpeechService
    {
        /// <summary>
        /// Kept in call order, repeats included, so a comparison with the transcript shows a wrong
        /// order or a line sent twice.
        /// </summary>
        public List<(string Line, string Language)> Spoken { get; } = [];

        public bool Available => available;

        public void Speak(string line, string languageCode) => Spoken.Add((line, languageCode));
    }

    [Fact]
    public void EachNewMessageIsSentOnceInOrderNameFirstAndNothingWhileTheOptionIsOff()
    {
        using var chat = new ChatRun(reload: false);
        var speech = new FakeSpeech();
        chat.EnterMidDay();
        SpeechServices.Current = speech;
        var loaded = chat.Chat.chatData.Count;
        chat.Run.Game.RunFor(3f);
        Assert.Empty(speech.Spoken);

        UserData.ReadAloud = true;
        // Rows before this index arrived while the option was off and must stay unread.
        var from = chat.Chat.chatData.Count;
        Assert.True(chat.RunUntil(() => chat.Runner.WaitingForChoice));
        // Measuring the rows again must not send them again; a repeat would break the exact
        // comparison below.
        chat.Chat.RemeasureTranscript();
        chat.Run.Game.Step();

        // Name rows are left out because the name is spoken at the start of its message, and
        // OfType drops nodes for which LineFor gives null.
        var expected = chat.Chat.chatData.Skip(from).Where(e => !e.ISNAMENODE)
            .Select(e => ChatViewUIController.LineFor(e.ID)).OfType<string>().ToList();
        Assert.NotEmpty(expected);
        Assert.Equal(expected, speech.Spoken.Select(s => s.Line));
        Assert.All(speech.Spoken, s => Assert.Equal("en", s.Language));
        // The question is read last, with both answers; a message with a speaker starts with the name.
        Assert.Contains("1: ", speech.Spoken[^1].Line);
        Assert.Contains(speech.Spoken, s => chat.Chat.chatData.Skip(from).Any(e => !e.ISNAMENODE
            && Tidewire.Game.boot.Table.ChatData[e.ID].Name != 0 && s.Line.StartsWith(UIText.Get(Tidewire.Game.boot.Table.ChatData[e.ID].Name) + ". ", StringComparison.Ordinal)));
        Assert.True(loaded <= from);
    }

    [Fact]
    public void WithoutASpeechServiceTheOptionSaysItIsUnavailable()
    {
        using var run = LobbyRun.InLobby();
        // Replaced before the settings open, so the row is looked up with the service already
        // unavailable.
        SpeechServices.Current = new FakeSpeech(available: false);
        Assert.True(run.Game.Tap("Button_Setting"));
        run.Game.RunFor(0.4f);
        var row = SettingViewUIController.Instance!.ComfortView!.Find("ReadAloud")!;
        Assert.False(row.Interactable);
        // The row keeps its title and shows the unavailable text in the place of a value.
        Assert.Equal(UIText.Format(UIComfortOptionsView.RowTextId, UIText.Get(SettingViewUIController.ReadAloudTitleTextId), UIText.Get(SettingViewUIController.UnavailableTextId)),
            row.Node.GetComponentInChildren<Tidewire.Engine.Widgets.Text>()!.text);
    }
}
