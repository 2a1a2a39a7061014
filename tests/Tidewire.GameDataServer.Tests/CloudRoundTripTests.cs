/*
 * Plays a story against a real server, uploads it, then starts a second run with its own data
 * folder and downloads it there. The server outlives both runs and is the only path by which the
 * story can reach the second. GameData and ChatViewUIController.Instance are static, so the first
 * run is disposed before the second starts, and the expected node, trust and transcript are copied
 * to locals in between.
 */
using Tidewire.Game.boot;
using Tidewire.Game.chat;
using Tidewire.Game.services;
using Tidewire.Game.state;
using Tidewire.Game.Tests.Scenario;
using Tidewire.Game.ui;
using PR = TagManager.Table.PR;

namespace Tidewire.GameDataServer.Tests;

/// <summary>The whole cloud save: a story played part-way in one data folder comes back whole in another.</summary>
public sealed class CloudRoundTripTests
{
    /// <summary>Steps frames until the cloud operation has shown its message (the answer comes on a real socket).</summary>
    private static string AwaitMessage(StartupRun run, CloudSave cloud)
    {
        // A real-time limit, since the answer does not depend on game time. A lost answer fails
        // with the last log lines instead of hanging the test.
        var until = DateTime.UtcNow.AddSeconds(20);
        while (cloud.Last?.LastMessage is null)
        {
            Assert.True(DateTime.UtcNow < until, "no cloud answer:\n" + string.Join("\n", run.Lines.TakeLast(20)));
            run.Game.Step();
            // Leaves the server and socket threads time to work between frames.
            Thread.Sleep(1);
        }
        return cloud.Last.LastMessage;
    }

    [Fact]
    public async Task AStoryUploadedMidWayResumesAtTheSameNodeWithTheSameTrustAndTranscript()
    {
        await using var server = await ServerHost.StartAsync("sqlite");
        int node;
        Dictionary<int, int> trust;
        List<(int, bool)> transcript;
        using (var first = new StartupRun())
        {
            ApiConfig.Use(server.Settings);
            first.EnterGameScene(PR.Default_StartID);
            first.Game.RunFor(0.5f);
            first.Game.Tap("Button_Continue");
            first.Game.RunFor(1.1f);
            // Play on, tapping through waits, until the story is well past its first node.
            for (var i = 0; i < 120 && ChatViewUIController.Instance!.GetChatData().Count < 6; i++)
            {
                // At most 120 rounds of one game second each, ending once six rows are shown. A
                // waiting choice or continue prompt would stall the story, so each round answers
                // it.
                first.Game.RunFor(1f);
                var view = ChatViewUIController.Instance;
                if (view.Runner.WaitingForChoice)
                {
                    view.OnAdoptAction(1);
                }
                else if (view.bContinueRequired)
                {
                    view.Continue();
                }
            }
            var chat = ChatViewUIController.Instance!.GetChatData();
            Assert.True(chat.Count >= 6, "the story did not get going:\n" + string.Join("\n", first.Lines.TakeLast(20)));
            // A value set by hand, so the trust comparison does not rest on starting values alone.
            GameData.SetReliability(3, 17);
            node = GameData.m_Data_ID;
            // Without progress past the start node, a second run that restored nothing would look
            // the same as a good one.
            Assert.NotEqual(PR.Default_StartID, node);
            trust = GameData.Data_Character.ToDictionary(c => c.Key, c => c.Value.Reliability);
            transcript = chat.Select(row => (row.ID, row.ISNAMENODE)).ToList();

            var cloud = new CloudSave();
            var completions = 0;
            cloud.Upload(() => completions++);
            // The upload itself saved the running state, so the cloud holds exactly what is on screen.
            Assert.Equal(node, GameData.LoadData_ID());
            Assert.Equal(LanguageManager.Instance!.GetContent(CloudSaveController.Text_UploadDone), AwaitMessage(first, cloud));
            Assert.Equal(1, completions);
        }

        using var second = new StartupRun().BootToPrompt();
        ApiConfig.Use(server.Settings);
        // Shows that the second folder starts without the story, so the node found later came from
        // the download.
        Assert.Equal(PR.Default_StartID, GameData.LoadData_ID());
        var download = new CloudSave();
        download.Download(() => { });
        Assert.Equal(LanguageManager.Instance!.GetContent(CloudSaveController.Text_DownloadDone), AwaitMessage(second, download));
        // The download changes the files; the running state follows only when TouchAndLoad enters
        // the game scene, so node and trust are checked again after it.
        Assert.Equal(node, GameData.LoadData_ID());

        Assert.Equal(Tidewire.Game.GameScene.Game, second.TouchAndLoad());
        Assert.Equal(node, GameData.m_Data_ID);
        Assert.Equal(trust, GameData.Data_Character.ToDictionary(c => c.Key, c => c.Value.Reliability));
        var resumed = ChatViewUIController.Instance!.GetChatData().Select(row => (row.ID, row.ISNAMENODE)).ToList();
        // The resumed story may already have added rows, so only as many as were uploaded are
        // compared.
        Assert.Equal(transcript, resumed.Take(transcript.Count));
    }
}
