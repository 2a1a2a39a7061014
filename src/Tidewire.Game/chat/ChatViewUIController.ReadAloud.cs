using System.Text.RegularExpressions;
using Tidewire.Game.boot;
using Tidewire.Game.services;
using Tidewire.Game.state;
using Tidewire.Game.ui;
using NodeType = TagManager.Table.Tag.NodeType;

namespace Tidewire.Game.chat;

/// <summary>
/// Read aloud: while the option is on, each message that arrives is handed to the speech
/// service once, in order, the speaker's name first; a question is read with its two answers.
/// What was in the transcript before (a loaded game, a re-measure) is not read again.
/// </summary>
public partial class ChatViewUIController
{
    private readonly HashSet<GameChatData.Data> _read = new(ReferenceEqualityComparer.Instance);

    /// <summary>Marks the transcript as it stands as read (a loaded game's messages are not read again).</summary>
    private void MarkTranscriptRead()
    {
        _read.Clear();
        _read.UnionWith(chatData);
    }

    /// <summary>Reads the entries not read yet, in transcript order (called after every change of the transcript).</summary>
    private void ReadNewEntries()
    {
        var speak = UserData.ReadAloud && SpeechServices.Current.Available;
        var language = speak ? LanguageCode() : "";
        foreach (var entry in chatData)
        {
            if (_read.Add(entry) && speak && !entry.ISNAMENODE && LineFor(entry.ID) is { Length: > 0 } line)
            {
                SpeechServices.Current.Speak(line, language);
            }
        }
    }

    /// <summary>What is spoken for node <paramref name="id"/>: "Name. Text", or nothing for pictures and actions.</summary>
    internal static string? LineFor(int id)
    {
        if (!Table.ChatData.TryGetValue(id, out var node))
        {
            return null;
        }
        var text = UIText.Get(id);
        var body = node.NodeType switch
        {
            NodeType.NormalDialogue or NodeType.SystemMessage or NodeType.Monologue => text,
            NodeType.Selection => Answers(text),
            _ => null,
        };
        if (string.IsNullOrWhiteSpace(body))
        {
            return null;
        }
        var name = node.Name == 0 ? "" : UIText.Get(node.Name);
        return Plain(string.IsNullOrWhiteSpace(name) ? body : $"{name}. {body}");
    }

    private static string Answers(string text)
    {
        var (first, second) = SelectChatCellView.SplitChoices(text, displayForm: false);
        return $"1: {first}. 2: {second}.";
    }

    /// <summary>The line without rich-text tags and line breaks.</summary>
    private static string Plain(string line) => Regex.Replace(line, "<[^>]*>", "").Replace('\n', ' ').Trim();

    private static string LanguageCode()
    {
        var code = Languages.Of((Language)UserData.LanguageSetting).Code;
        var dash = code.IndexOf('-', StringComparison.Ordinal);
        return (dash > 0 ? code[..dash] : code).ToLowerInvariant();
    }
}
