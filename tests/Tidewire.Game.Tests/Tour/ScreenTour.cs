/*
 * Drives the game through its screens from one test and leaves numbered pictures plus a text
 * report in the output folder. VisitEveryScreen runs each leg through Step, which turns an
 * exception into a report line. A leg opens its own StartupRun through Run, boots to the touch
 * prompt, moves on with taps, walks and timed waits, and calls Shot where a picture is due. The
 * report and the picture counter are shared by the legs, so numbering runs on from one leg to the
 * next. GameData, UserData and Table are static, so a leg sets up its state after Run has built
 * the run and before the screen that shows it opens.
 */
using System.Globalization;
using Tidewire.Engine.Core;
using Tidewire.Game.boot;
using Tidewire.Game.chat;
using Tidewire.Game.outcomes;
using Tidewire.Game.state;
using Tidewire.Game.Tests.Scenario;
using Tidewire.Game.ui;
using Parameter = TagManager.Table.Tag.Parameter;
using PR = TagManager.Table.PR;

namespace Tidewire.Game.Tests.Tour;

/// <summary>
/// The screen tour for translators and layout changes: visits every screen of the game in one
/// language and saves a PNG of each. It runs only when scripts/screen-tour.sh asks for it
/// (TIDEWIRE_TOUR_OUT set), and then never fails on a screen it could not reach: it says so and
/// goes on, so one broken screen still leaves pictures of the rest.
/// </summary>
[Collection("GameState")]
public sealed class ScreenTour
{
    private readonly string? _out = Environment.GetEnvironmentVariable("TIDEWIRE_TOUR_OUT");
    /// <summary>
    /// Must be the exact name of a Language member. Enum.Parse in Run is case-sensitive and throws
    /// on an unknown name, which Step then reports for the leg.
    /// </summary>
    private readonly string _language = Environment.GetEnvironmentVariable("TIDEWIRE_TOUR_LANGUAGE") ?? "Pseudo";
    /// <summary>
    /// Parsed with the invariant culture, so "0.25" means a quarter on a machine that writes
    /// decimals with a comma too. An unset or unreadable value, "0,5" included, gives 0.5.
    /// </summary>
    private readonly float _scale = float.TryParse(Environment.GetEnvironmentVariable("TIDEWIRE_TOUR_SCALE"), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? s : 0.5f;
    private readonly List<string> _report = [];
    /// <summary>
    /// Counts pictures taken, not screens tried: a screen that is not reached leaves no gap, and
    /// the next picture takes its number.
    /// </summary>
    private int _shot;

    [Fact]
    public void VisitEveryScreen()
    {
        // Without an output folder the test passes at once and touches no game state, so an
        // ordinary test run is not slowed by the tour.
        if (_out is null)
        {
            return;
        }
        Directory.CreateDirectory(_out);
        // The order of the steps sets the picture numbers. The report is written after the last
        // one, so it covers the stopped legs as well.
        Step("touch prompt, prologue, chat, popups, banner, menu, tabs", InTheChat);
        Step("lobby and its windows", InTheLobby);
        Step("death", () => Outcome(Parameter.Death, () => DeathViewUIController.Instance is not null, "death"));
        Step("dream", () => Outcome(Parameter.Dream, () => DreamViewUIController.Instance is not null, "dream"));
        Step("ending and credits", Ending);
        File.WriteAllLines(Path.Combine(_out, "tour.txt"), _report);
    }

    /// <summary>
    /// Catches whatever the leg throws and keeps the first line of the message, so one failure
    /// stays one report line. Pictures the leg took before it stopped are already on disk, because
    /// Shot writes them straight away.
    /// </summary>
    private void Step(string what, Action visit)
    {
        try
        {
            visit();
        }
        catch (Exception e)
        {
            _report.Add($"{what}: stopped: {e.GetType().Name}: {e.Message.Split('\n')[0]}");
        }
    }

    /// <summary>A run in the tour's language, drawing every frame so the pictures are the real screen.</summary>
    private StartupRun Run(Action? prepare = null, bool toLobby = false)
    {
        // The run is built first, then the language and saved state are set, and the caller boots
        // afterwards. Setting them after BootToPrompt would be too late for the first screen.
        var run = new StartupRun();
        Tidewire.Engine.Core.EngineLoop.DrawEnabled = true;
        var language = Enum.Parse<Language>(_language);
        // The pseudo-language goes in as an override and leaves the stored setting alone; a real
        // language is stored by its number, as a player's choice is.
        if (language == Language.Pseudo)
        {
            LanguageOptions.Override = Language.Pseudo;
        }
        else
        {
            UserData.LanguageSetting = (int)language;
        }
        LanguageOptions.ListAll = true;
        if (toLobby)
        {
            GameData.Data_ID_Save = PR.Day1;
            GameData.VizeScenarioDidAppeared = true;
        }
        // Runs after the defaults above, so it can replace them, but before the boot. Set-up that
        // reads the tables has to wait until BootToPrompt has returned, as InTheLobby does with
        // its history and achievements.
        prepare?.Invoke();
        return run;
    }

    /// <summary>
    /// Steps one more frame before the snapshot, so the picture includes what the caller has just
    /// changed. The name reaches the report only once Snapshot has returned. The output folder
    /// cannot be null here, since the legs start after the check in VisitEveryScreen.
    /// </summary>
    private void Shot(StartupRun run, string name)
    {
        run.Game.Step();
        // The number is raised before use and padded to two digits, so files sort in tour order:
        // the first picture is 01-touch-prompt.png.
        var file = Path.Combine(_out!, $"{++_shot:D2}-{name}.png");
        run.Game.Snapshot(file, _scale);
        _report.Add($"{Path.GetFileName(file)}");
    }

    /// <summary>
    /// Lets a leg go on without a screen: running out of time adds a report line and returns false,
    /// and the caller skips the picture instead of throwing.
    /// </summary>
    private bool Until(StartupRun run, Func<bool> done, float seconds, string what)
    {
        if (run.Game.RunUntil(done, seconds))
        {
            return true;
        }
        _report.Add($"{what}: not reached");
        return false;
    }

    /// <summary>
    /// One run carries this whole leg, so each popup, page or question is closed again before the
    /// next button is tapped; one left open would be in the following pictures.
    /// </summary>
    private void InTheChat()
    {
        using var run = Run();
        run.BootToPrompt();
        Shot(run, "touch-prompt");
        var scene = run.EnterGameScene(PR.Default_StartID);
        // The pattern needs an instance that exists and is not destroyed, so a controller left
        // behind by a closed view does not count as reached.
        if (Until(run, () => PrologueViewUIController.Instance is { IsDestroyed: false }, 5f, "prologue"))
        {
            run.Game.RunFor(2.5f);
            Shot(run, "prologue");
        }
        // Heads for the dream with the lowest number, which gives the walk a fixed road. Min
        // throws on an empty table, so this has to come after the boot that loads it.
        var walk = new StoryWalk(StoryWalk.OutcomeNode(Parameter.Dream, Table.Dream.Keys.Min()));
        var chat = () => ChatViewUIController.Instance!;
        var sawMonologue = false;
        var sawAction = false;
        // The stop condition also takes pictures while the walk plays. The two flags make the
        // first monologue and the first action popup the only ones photographed.
        walk.PlayUntil(run, () =>
        {
            if (!sawMonologue && ChatViewUIController.Instance?.Runner.MonologueShowing == true)
            {
                sawMonologue = true;
                run.Game.RunFor(0.6f);
                Shot(run, "monologue-popup");
            }
            if (!sawAction && ChatViewUIController.Instance?.Runner.ActionShowing == true)
            {
                sawAction = true;
                run.Game.RunFor(0.5f);
                Shot(run, "action-popup");
            }
            // A choice ends the walk only after a monologue has been seen, so an earlier choice is
            // played through. The action popup is not waited for and may have no picture.
            return ChatViewUIController.Instance?.Runner.WaitingForChoice == true && sawMonologue;
        }, 600f);
        // Looks at the screen again instead of using the walk's result, so a walk that ran out of
        // time with a choice open still gives its picture.
        if (ChatViewUIController.Instance?.Runner.WaitingForChoice == true)
        {
            run.Game.RunFor(0.8f);
            Shot(run, "chat-choice");
        }
        else
        {
            _report.Add("chat with a choice: not reached");
        }
        // The banners are pushed straight into the controller, so they do not depend on what the
        // walk happened to earn.
        NotificationController.Instance?.Append(eNotificationType.STATCHANGED, 3, 5);
        run.Game.RunFor(0.6f);
        Shot(run, "trust-banner");
        NotificationController.Instance?.Append(eNotificationType.ACHIEVEMENTUNLOCKED, Table.Achievements.Keys.Min(), 0);
        run.Game.RunFor(4f);
        Shot(run, "achievement-banner");
        run.Game.RunFor(3.5f);

        // A failed tap skips the menu pictures without a report line; the lobby's button loop does
        // report one.
        if (run.Game.Tap("Button_OpenMenu"))
        {
            run.Game.RunFor(0.6f);
            Shot(run, "menu");
            run.Game.PressBack();
            run.Game.RunFor(0.6f);
        }
        // The follower list needs unlocked characters to have rows to open. The information added
        // next is the lowest id from 30 to 39, as id / 10 == 3 picks those, or the table's lowest
        // id when there is none.
        foreach (var character in new[] { 1, 2, 3, 4, 5 })
        {
            GameData.SetCharacterUnlocked(character, true);
        }
        // Hilde's page (row 2 of the list) with her own first line: a character's informations are numbered from ten times its id.
        GameData.AddCharacterInformation(3, Table.Informations.Keys.Where(id => id / 10 == 3).DefaultIfEmpty(Table.Informations.Keys.Min()).Min());
        if (run.Game.Tap("Button_ShowFollowerView"))
        {
            run.Game.RunFor(0.6f);
            Shot(run, "followers");
            // The one pattern covers a missing view, a missing scroller and a cell of another
            // type; each ends in the report line below.
            if (FollowerViewUIController.Instance?.Scroller?.GetCellAt(2) is FollowerCellView row)
            {
                row.Button_ShowContent.Press();
                run.Game.RunFor(0.8f);
                Shot(run, "profile");
                run.Game.PressBack();
                run.Game.RunFor(0.6f);
            }
            else
            {
                _report.Add("profile: no follower row to open");
            }
        }
        if (run.Game.Tap("Button_ShowSettingView"))
        {
            run.Game.RunFor(0.6f);
            Shot(run, "settings-tab");
            var dropdown = Tidewire.Game.settings.SettingViewUIController.Instance?.UILanguageDropdownView.Dropdown_Languages;
            if (dropdown is not null && run.Game.Tap(dropdown.Node.Path))
            {
                run.Game.RunFor(0.4f);
                Shot(run, "settings-language-list");
                // A language change asks first; the tour answers No.
                dropdown.Items[1].Button!.Press();
                run.Game.RunFor(0.5f);
                Shot(run, "language-change-question");
                // Answering No keeps the language, so the rest of the leg is still in the tour's
                // language.
                if (Tidewire.Engine.Scenes.SceneManager.FindObjectOfType<UITwoButtonMessage>() is { } ask)
                {
                    ask.Button_02.Press();
                    run.Game.RunFor(0.3f);
                }
            }
            // The cloud buttons' message, where they show (with no cloud settings the tab says how to set it up instead).
            var cloud = Tidewire.Game.settings.SettingViewUIController.Instance?.Node.GetComponentInChildren<UISaveButtonView>(includeInactive: true);
            // The view was looked up with inactive nodes included, so finding it does not mean it
            // shows. The button must be active in the hierarchy before it is tapped.
            if (cloud?.UploadButton is { Node.ActiveInHierarchy: true } upload && run.Game.Tap(upload.Node.Path))
            {
                run.Game.RunFor(0.6f);
                Shot(run, "cloud-not-set-up");
                if (Tidewire.Engine.Scenes.SceneManager.FindObjectOfType<UISingleButtonMessage>() is { } message)
                {
                    message.Button_01.Press();
                }
            }
        }
        _ = scene;
        _ = chat;
    }

    private void InTheLobby()
    {
        // Takes the first route in layout order with a normal cell. The layout is read before a
        // run exists, and First throws when no cell fits, which Step reports.
        var route = TimelineViewUIController.ReadLayout().Select(d => d.id)
            .First(id => TimelineViewUIController.TemplateKind(id) == TimelineViewUIController.CellKind.Normal);
        using var run = Run(() => GameData.UnlockRoute(route), toLobby: true);
        run.BootToPrompt();
        // The tables are in now: a finished play-through with something collected.
        GameData.Data_GameComplete = true;
        // The three lowest ids, so the pictures show the same entries each time. Take accepts a
        // shorter table.
        foreach (var id in Table.History.Keys.Order().Take(3))
        {
            GameData.SetHistory(id, true);
        }
        foreach (var id in Table.Achievements.Keys.Order().Take(3))
        {
            GameData.SetAchievement(id, true);
        }
        // The lobby is loaded only now, after the finished play-through has been set, so it opens
        // on that state.
        run.TouchAndLoad();
        run.Game.RunFor(1.5f);
        Shot(run, "lobby");
        if (run.Game.Tap("Button_Timeline"))
        {
            run.Game.RunFor(0.6f);
            Shot(run, "route-map");
            // The eight lowest chat ids of day 0 become the route's log. They are saved before the
            // page opens, so that its log has lines to show.
            var rows = Table.ChatData.Keys.Where(id => NodeIds.DayOfId(id) == 0).Order().Take(8)
                .Select(id => new GameChatData.Data(id, 0f, false)).ToList();
            GameData.SaveData_ChatData(route, rows);
            if (TimelineContentViewUIController.Instance is { } page)
            {
                page.ShowContent(route);
                run.Game.RunFor(0.6f);
                Shot(run, "route-page");
                if (run.Game.Tap("Button_ShowLog"))
                {
                    run.Game.RunFor(0.8f);
                    Shot(run, "chat-log");
                    run.Game.PressBack();
                }
                // Each back press closes one layer: the log above, the route page here, and the
                // route map after the block.
                run.Game.PressBack();
            }
            run.Game.PressBack();
            run.Game.RunFor(0.6f);
        }
        // Each window is closed before the next button is tapped, because the buttons belong to
        // the lobby underneath. A failed tap is reported and the loop goes on.
        foreach (var (button, name) in new[] { ("Button_History", "history"), ("Button_Achievement", "achievements"), ("Button_Setting", "settings-window"), ("Button_Credits", "credits-list") })
        {
            if (!run.Game.Tap(button))
            {
                _report.Add($"{name}: no {button}");
                continue;
            }
            run.Game.RunFor(1f);
            Shot(run, name);
            run.Game.PressBack();
            run.Game.RunFor(0.8f);
        }
        // With the windows closed, a back press in the lobby itself brings up the question whether
        // to quit.
        run.Game.PressBack();
        run.Game.RunFor(0.5f);
        Shot(run, "quit-question");
    }

    /// <summary>
    /// Shared by death and dream; a kind other than Death is looked up in the dream table, so a new
    /// kind needs its own case here.
    /// </summary>
    private void Outcome(Parameter kind, Func<bool> shown, string name)
    {
        using var run = Run();
        run.BootToPrompt();
        var row = kind == Parameter.Death ? Table.Death.Keys.Min() : Table.Dream.Keys.Min();
        var node = StoryWalk.OutcomeNode(kind, row);
        var walk = new StoryWalk(node);
        // Starts at the first node of the day the outcome falls on, so the walk plays that day and
        // not the story before it.
        var start = NodeIds.FirstNodeOfDay(NodeIds.DayOfId(node));
        run.EnterGameScene(start);
        if (walk.PlayUntil(run, shown, 900f))
        {
            run.Game.RunFor(3f);
            Shot(run, name);
            // A dream shows its picture first; a tap brings up its title and text.
            if (DreamViewUIController.Instance is { OnClick: { } tap })
            {
                tap();
                run.Game.RunFor(3f);
                Shot(run, name + "-text");
            }
        }
        else
        {
            _report.Add($"{name}: not reached from {start}");
        }
    }

    private void Ending()
    {
        using var run = Run();
        run.BootToPrompt();
        var ending = Table.End.Keys.Min();
        var node = StoryWalk.OutcomeNode(Parameter.End, ending);
        var walk = new StoryWalk(node);
        var start = NodeIds.FirstNodeOfDay(NodeIds.DayOfId(node));
        foreach (var id in new[] { 2, 3, 4, 5 })
        {
            GameData.SetReliability(id, 80);
        }
        // Starting in mid-story skips the earlier days, so the events they would have logged are
        // put in by hand. Those from the start node onwards are left out, as the walk meets them
        // itself.
        GameData.Data_EventLog = [.. walk.EventsOnTheRoad().Where(id => id < start)];
        GameData.m_Data_ID = start;
        // Saved before the scene is entered, so position, event log and reliability are in place
        // when the game starts from them.
        GameData.SaveData_GameData();
        run.EnterGameScene(start);
        if (!walk.PlayUntil(run, () => EndViewUIController.Instance is not null, 900f))
        {
            _report.Add($"ending: not reached from {start}");
            return;
        }
        var screen = EndViewUIController.Instance!;
        run.Game.RunFor(3f);
        Shot(run, "ending");
        // At most two taps, each waiting up to six seconds for the screen to accept one. The first
        // brings up the text, which gets three seconds and a picture; the second moves on towards
        // the credits. If no tap is accepted the loop ends early and the last picture is still
        // taken.
        for (var i = 0; i < 2 && run.Game.RunUntil(() => screen.OnClick is not null, 6f); i++)
        {
            screen.OnClick!();
            run.Game.RunFor(i == 0 ? 3f : 1f);
            if (i == 0)
            {
                Shot(run, "ending-text");
            }
        }
        run.Game.RunFor(6f);
        Shot(run, "credits-roll");
    }
}
