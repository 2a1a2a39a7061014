using Tidewire.Engine.Storage;
using Tidewire.Game.boot;
using Tidewire.Game.chat;
using Tidewire.Game.state;
using Tidewire.Game.Tests.chat;
using Tidewire.Game.ui;
using C = TagManager.Table.Tag.Command;
using P = TagManager.Table.Tag.Parameter;

namespace Tidewire.Game.Tests.Scenario;

/// <summary>
/// The game's own store writes in the background, as in the window (the harness otherwise makes
/// it write inline): a step's autosave only queues, and every moment after which the files must
/// stand on disk waits for the writer.
/// </summary>
[Collection("GameState")]
public sealed class BackgroundSaveScenarioTests
{
    public static TheoryData<string, Action<StartupRun>> Moments => new()
    {
        { "pause", run => run.Game.Pause(true) },
        { "quit", run => run.Game.Quit() },
        { "checkpoint restart", _ => Assert.True(CheckpointStart.Apply(Table.Checkpoint.Keys.First(), 1000)) },
        {
            "an outcome",
            _ => new ScriptEvaluator(new RecordingHost(), () => []).ExecuteCommandParam(C.Show, P.Dream, Table.Dream.Keys.First().ToString(System.Globalization.CultureInfo.InvariantCulture))
        },
        { "leaving the data folder", _ => GameStores.Close() },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void WhatWasSavedIsOnDiskOnceTheMomentIsOver(string what, Action<StartupRun> moment)
    {
        using var run = new StartupRun().BootToPrompt();
        TaggedSaveStore.InlineWrites = false;
        try
        {
            GameStores.Close();
            run.EnterGameScene(GameSceneRun.MidDayNode());
            var store = GameStores.Save;
            Assert.True(store.WritesInBackground);

            for (var step = 0; step < 5; step++)
            {
                GameData.m_Data_ID = GameSceneRun.MidDayNode() + step * 100;
                GameData.SaveData_GameData();
            }
            moment(run);

            Assert.False(store.WritePending, what);
            var onDisk = new TaggedSaveStore(run.DataFolder);
            Assert.Equal(GameData.m_Data_ID, onDisk.LoadInt("Data_GameData.txt?tag=ID"));
        }
        finally
        {
            TaggedSaveStore.InlineWrites = true;
        }
    }
}
