using System.Numerics;
using Tidewire.Engine.Core;
using Tidewire.Engine.Input;
using Tidewire.Engine.Prefabs;
using Tidewire.Engine.Widgets;
using Tidewire.Game.boot;
using Tidewire.Game.settings;

namespace Tidewire.Game.chat;

/// <summary>The chat as the player sees it: the transcript through the list view, the popups, the typing bubble, the new-messages marker, the keys.</summary>
public partial class ChatViewUIController : IListViewDataSource
{
    /// <summary>Short chats always follow the newest message.</summary>
    public const float ShortContentHeight = 2100f;

    /// <summary>A reader this close to the end counts as at the bottom and follows new messages.</summary>
    public const float FollowDistance = 300f;

    /// <summary>The recycling list that shows the transcript.</summary>
    [OptionalField]
    public ListView? Scroller;

    /// <summary>The 13 chat cell templates in slot order (see <see cref="ChatCellSlots"/>).</summary>
    public ChatCellView[] CellTemplates = [];

    /// <summary>The cell handed out last.</summary>
    [OptionalField]
    public ChatCellView? cellView;

    [OptionalField]
    public MonologPopupUIController? MonologPopup;

    [OptionalField]
    public AnimationPopupUIController? AnimationPopup;

    /// <summary>Holds the templates, hidden: the list copies them.</summary>
    [OptionalField]
    public Node? Transform_CellTemplates;

    /// <summary>The "…" bubble shown while another speaker types.</summary>
    [OptionalField]
    public TypingChatCellView? TypingCell;

    /// <summary>Shown when messages arrive while the reader is scrolled up; a tap goes to the newest.</summary>
    [OptionalField]
    public Button? Button_NewMessages;

    private int _typingId;
    // The height of the name line held above the typing bubble for a new sender; 0 when none is held.
    private float _typingNameHeight;
    private int _measured;

    /// <summary>The node whose speaker is typing now; 0 when nobody is.</summary>
    public int TypingNodeId => _typingId;

    public bool NewMessagesShown => Button_NewMessages is { Node.ActiveSelf: true };

    private void SetupView()
    {
        CellTemplates = ChatCellTemplates.Load(Transform_CellTemplates ?? Node);
        foreach (var template in CellTemplates)
        {
            template.Setup();
        }
        TypingCell?.Setup();
        MonologPopup ??= GetComponentInChildren<MonologPopupUIController>(includeInactive: true);
        AnimationPopup ??= GetComponentInChildren<AnimationPopupUIController>(includeInactive: true);
        MonologPopup?.Setup();
        AnimationPopup?.Setup();
        Scroller ??= GetComponentInChildren<ListView>(includeInactive: true);
        if (Scroller is null)
        {
            Debug.LogError("ChatViewUIController: no list view below the chat view; the chat cannot be shown");
        }
        Scroller?.SetDataSource(this);
        if (Button_NewMessages is { } marker)
        {
            marker.onClick.RemoveAllListeners();
            marker.onClick.AddListener(ScrollToNewest);
            marker.Node.SetActive(false);
        }
        // Saved heights were measured in the language, texts and layout of their time; a language
        // change or a story update makes them wrong, so the loaded transcript is measured afresh.
        RemeasureTranscript();
        Node.AnchoredPosition = Vector2.Zero;
        SetupSkipRead();
    }

    /// <summary>
    /// Measures every entry of the transcript again and reloads the list (a new text size, a new
    /// palette, a language change), so no bubble keeps a height measured for other text.
    /// </summary>
    public void RemeasureTranscript()
    {
        foreach (var entry in chatData)
        {
            entry.HEIGHT = 0f;
        }
        _measured = 0;
        // The name line held above the typing dots is measured the same way, so the message that
        // takes its place lands where the line was.
        if (_typingNameHeight > 0f && _typingId != 0)
        {
            MeasureTypingName();
        }
        ResizeScroller();
    }

    /// <summary>
    /// Measures the new entries and reloads the list. A reader at the bottom (or in a short chat)
    /// follows to the newest entry; one who scrolled up keeps the place, and the marker says there is more.
    /// </summary>
    public void ResizeScroller()
    {
        if (Scroller is not { } list)
        {
            return;
        }
        var added = MeasureNewEntries();
        if (list.ContentHeight <= ShortContentHeight || IsAtBottom(list))
        {
            list.ReloadData(1f);
            Button_NewMessages?.Node.SetActive(false);
            return;
        }
        var place = list.ScrollPosition;
        list.ReloadData(0f);
        list.ScrollPosition = place;
        list.RefreshVisibleCells();
        if (added)
        {
            Button_NewMessages?.Node.SetActive(true);
        }
    }

    /// <summary>Rows after the transcript while someone types: the bubble, and above it the name line a new sender's message will bring.</summary>
    private int TypingRows => _typingId == 0 || TypingCell is null ? 0 : _typingNameHeight > 0f ? 2 : 1;

    public int GetCellCount(ListView list) => chatData.Count + TypingRows;

    public float GetCellSize(ListView list, int dataIndex)
    {
        // Asked for every entry at every reload: straight to the list, no property chain.
        var entries = Runner.chatData;
        if ((uint)dataIndex < (uint)entries.Count)
        {
            return entries[dataIndex].HEIGHT;
        }
        return dataIndex == entries.Count && TypingRows == 2 ? _typingNameHeight : TypingChatCellView.Height;
    }

    public ListCellView GetCellView(ListView list, int dataIndex, int cellIndex)
    {
        float height = 0;
        if (dataIndex == chatData.Count && TypingRows == 2)
        {
            var name = (ChatCellView)list.GetCellView(CellTemplates[ChatCellSlots.NameLeft]);
            name.SetData(_typingId, ref height);
            return name;
        }
        if (dataIndex >= chatData.Count && TypingCell is { } typing)
        {
            var bubble = (ChatCellView)list.GetCellView(typing);
            bubble.SetData(_typingId, ref height);
            return bubble;
        }
        var entry = chatData[dataIndex];
        var cell = (ChatCellView)list.GetCellView(TemplateFor(dataIndex));
        cellView = cell;
        cell.SetData(entry.ID, ref entry.HEIGHT);
        return cell;
    }

    private ChatCellView TemplateFor(int dataIndex)
    {
        var slot = ChatRunner.CellSlot(chatData, dataIndex);
        return slot < CellTemplates.Length ? CellTemplates[slot] : CellTemplates[Math.Min(ChatCellSlots.Blank, CellTemplates.Length - 1)];
    }

    /// <summary>Gives every entry added since the last reload its height, on the templates, so a reload lays them out at once.</summary>
    private bool MeasureNewEntries()
    {
        _measured = Math.Min(_measured, chatData.Count);
        // An answer replaces the question's entry without a reload in between, so the entry now
        // at the question's place (the answer's name line) has never been measured either.
        while (_measured > 0 && chatData[_measured - 1].HEIGHT <= 0f)
        {
            _measured--;
        }
        var added = _measured < chatData.Count;
        if (CellTemplates.Length == 0)
        {
            _measured = chatData.Count;
            return added;
        }
        for (var i = _measured; i < chatData.Count; i++)
        {
            var entry = chatData[i];
            if (entry.HEIGHT <= 0f)
            {
                TemplateFor(i).SetData(entry.ID, ref entry.HEIGHT);
            }
        }
        _measured = chatData.Count;
        return added;
    }

    /// <summary>Measures the name line held above the typing bubble, at the text size of now.</summary>
    private void MeasureTypingName() => CellTemplates[ChatCellSlots.NameLeft].SetData(_typingId, ref _typingNameHeight);

    private void SetTyping(int id)
    {
        var shown = _typingId != 0;
        _typingId = id;
        // A new sender's message comes with its name line: the line takes its place above the
        // bubble now, so the message lands where the bubble was and nothing above it moves.
        // Only the other side types, so the name line is the left one.
        _typingNameHeight = 0f;
        if (id != 0 && CellTemplates.Length > ChatCellSlots.NameLeft && Runner.CheckNameNodeRequired())
        {
            MeasureTypingName();
        }
        // Hiding is followed at once by the node's own entries, whose reload drops the bubble.
        if (id != 0 && !shown)
        {
            ResizeScroller();
        }
    }

    private static bool IsAtBottom(ListView list) => list.ScrollSize - list.ScrollPosition <= FollowDistance;

    private void ScrollToNewest()
    {
        SoundController.Instance?.PlayButtonClick();
        Scroller?.ReloadData(1f);
        Button_NewMessages?.Node.SetActive(false);
    }

    /// <summary>Once a frame, after the runner: the marker goes once the reader is back at the end; the keys act like taps.</summary>
    private void UpdateView()
    {
        if (Button_NewMessages is { Node.ActiveSelf: true } marker && Scroller is { } list && IsAtBottom(list))
        {
            marker.Node.SetActive(false);
        }
        var inFront = Node.ActiveInHierarchy && ChatHost.IsChatInFront;
        UpdateSkipRead(inFront);
        if (!inFront)
        {
            return;
        }
        if (Input.GetKeyDown(GameKey.Space) || Input.GetKeyDown(GameKey.Enter))
        {
            Skip();
        }
        var answer = Input.GetKeyDown(GameKey.Digit1) ? 1 : Input.GetKeyDown(GameKey.Digit2) ? 2 : 0;
        // Only an answer the player can see: with the question scrolled out of view, 1 and 2 do nothing.
        if (answer != 0 && Runner.WaitingForChoice
            && Scroller?.GetCellAt(chatData.Count - 1) is SelectChatCellView { IsOpen: true } question
            && KeyboardFocus.IsReachable((answer == 1 ? question.Button_Adopt01 : question.Button_Adopt02).Node))
        {
            question.Choose(answer);
        }
    }
}
