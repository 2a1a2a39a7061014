/*
 * Checks what happens when another tab or the menu covers the chat while a message is still
 * waiting to appear: the message is shown at once, the story stays on that node, and it moves on
 * when the chat is back in front.
 */
using Tidewire.Game.boot;
using Tidewire.Game.chat;
using Tidewire.Game.state;
using NodeType = TagManager.Table.Tag.NodeType;

namespace Tidewire.Game.Tests.Scenario;

[Collection("GameState")]
public sealed class ChatFocusScenarioTests
{
    /// <summary>A message of day 0 (not its first node) that waits at least three seconds at speed 0.5 and leads on.</summary>
    private static int LongWaitNode() => Table.ChatData.Values
        .Where(n => NodeIds.DayOfId(n.Num) == 0 && !NodeIds.IsDayStart(n.Num) && n.NodeType == NodeType.NormalDialogue
            && n.Delay >= 1.5f && n.Sel01_NextIndex_Suc != 0 && n.Sel01_NextIndex_Fail != 0)
        .Min(n => n.Num);

    [Theory]
    [InlineData("Button_ShowSettingView", "Button_ShowChatView")]
    [InlineData("Button_OpenMenu", null)]
    public void TakingTheChatFromTheFrontDuringAWaitShowsTheNodeAtOnceAndHoldsTheChatUntilItIsBack(string takeWith, string? giveBackWith)
    {
        using var run = new StartupRun().BootToPrompt();
        // Half speed doubles the wait, to 3 seconds or more, so a message seen within the half
        // second below was brought on by the loss of focus and not by its delay running out.
        UserData.GameSpeed = 0.5f;
        var node = LongWaitNode();
        run.EnterGameScene(node);
        var chat = ChatViewUIController.Instance!;
        bool Shown() => chat.chatData.Exists(e => e.ID == node && !e.ISNAMENODE);
        Assert.Equal(node, GameData.m_Data_ID);
        Assert.False(Shown());

        // A tab switch or an overlay (the menu) takes the chat from the front.
        Assert.True(run.Game.Tap(takeWith));
        run.Game.RunFor(0.5f);
        Assert.True(Shown());
        run.Game.RunFor(10f);
        Assert.Equal(node, GameData.m_Data_ID);

        // The menu case has no button to return with, so the back key closes it.
        if (giveBackWith is null)
        {
            run.Game.PressBack();
        }
        else
        {
            Assert.True(run.Game.Tap(giveBackWith));
        }
        run.Game.RunFor(0.5f);
        Assert.NotEqual(node, GameData.m_Data_ID);
    }
}
