/*
 * Turns a command line into one run of the content compiler and an exit code. Main sends the
 * translators' verbs to L10n, which parses its own arguments; for the rest it builds a
 * ContentPaths and a VerifyOptions and passes both to Run. Run starts with Check, which reads and
 * lints the sources into one diagnostic list, and that list decides whether the verb goes ahead.
 * Run and L10n write to the writers they are given, so a caller can capture their messages.
 * Nothing is kept between calls: 0 means success, 1 a failed check or write, 2 arguments that
 * cannot be used.
 */
using Tidewire.Game.boot;

namespace Tidewire.Content;

/// <summary>
/// The content compiler: readable sources under content/ in, binary tables out.
/// build: lint, then write the 31 tables (fails on a lint error);
/// lint: only check; graph: write the story graph and the story map (--coverage: coloured by a
/// verifier run); verify: play every branch of the story through the game's chat runner.
/// </summary>
public static class Program
{
    /// <summary>
    /// Main's option switch and the argument checks in L10n are written separately from this text,
    /// so an option added there has to be added here by hand.
    /// </summary>
    private const string Usage =
        "usage: Tidewire.Content build|lint|graph|verify|pace [--root DIR] [--content DIR] [--out DIR] [--resources DIR] [--quiet] [--msbuild]\n"
        + "       graph [--coverage]   colour the story map by what the verifier reaches\n"
        + "       verify [--details FILE|-] [--json] [--max-states N]   (--details: every witness, list and checkpoint)\n"
        + "       pace [--plays N] [--spread N] [--seed N]   pass length at each language's default game speed, ending spread of random play\n"
        + "       lint --pseudo                     also measure the pseudo-language in the game's text boxes\n"
        + "       l10n-status [--json]              per language: texts complete, stale, missing, words left\n"
        + "       l10n export LANG [--out FILE.po]  a gettext PO file of LANG (standard output without --out)\n"
        + "       l10n import LANG FILE.po          check a PO file and write content/text/LANG.txt from it";

    public static int Main(string[] args)
    {
        // The "or" belongs to the pattern, so the length test guards both verbs. These leave
        // before Main's option loop, which would reject their positional words such as LANG as
        // unknown options.
        if (args.Length > 0 && args[0] is "l10n-status" or "l10n")
        {
            return L10n(args, Console.Out, Console.Error);
        }
        if (args.Length == 0 || args[0] is not ("build" or "lint" or "graph" or "verify" or "pace"))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        string? root = null, content = null, output = null, resources = null;
        var quiet = false;
        var msbuild = false;
        var pseudo = false;
        // One options record serves verify, graph --coverage and pace alike; the guards in the
        // switch below decide which verb may set which part of it.
        var verify = new VerifyOptions();
        for (var i = 1; i < args.Length; i++)
        {
            // Takes the word after the option and moves i onto it, so the loop does not read the
            // value as an option. The word is not inspected, which is what lets "--details -"
            // through. When there is none, i stays put and the message names the option itself.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            // Next, Positive and the default case all report bad input by ArgumentException, so
            // this one handler turns each into a message, the usage text and exit code 2 before
            // any source is read.
            try
            {
                switch (args[i])
                {
                    case "--root": root = Next(); break;
                    case "--content": content = Next(); break;
                    case "--out": output = Next(); break;
                    case "--resources": resources = Next(); break;
                    case "--quiet": quiet = true; break;
                    case "--msbuild": msbuild = true; break;
                    // A guard that fails lets the option fall to the default case: "build
                    // --pseudo" ends as "unknown option --pseudo" instead of being silently
                    // ignored.
                    case "--pseudo" when args[0] == "lint": pseudo = true; break;
                    case "--json" when args[0] == "verify": verify = verify with { Json = true }; break;
                    case "--details" when args[0] == "verify": verify = verify with { Details = Next() }; break;
                    case "--coverage" when args[0] == "graph": verify = verify with { Coverage = true }; break;
                    case "--plays" when args[0] == "pace": verify = verify with { Plays = Positive(Next(), "--plays") }; break;
                    case "--spread" when args[0] == "pace": verify = verify with { Spread = Positive(Next(), "--spread") }; break;
                    case "--seed" when args[0] == "pace": verify = verify with { Seed = Positive(Next(), "--seed") }; break;
                    case "--max-states" when args[0] == "verify":
                        var limit = Next();
                        verify = verify with
                        {
                            MaxStates = int.TryParse(limit, out var n) && n > 0 ? n : throw new ArgumentException($"--max-states wants a positive whole number, not '{limit}'"),
                        };
                        break;
                    default: throw new ArgumentException($"unknown option {args[i]}");
                }
            }
            catch (ArgumentException e)
            {
                Console.Error.WriteLine(e.Message);
                Console.Error.WriteLine(Usage);
                return 2;
            }
        }
        root ??= ContentPaths.FindRoot();
        var defaults = ContentPaths.ForRoot(root);
        var verb = args[0];
        // A path given by option is used as it stands and is not joined to the root. The graph
        // verb has its own default folder, so that its files do not land among the compiled
        // tables.
        var paths = new ContentPaths(
            root,
            content ?? defaults.Content,
            output ?? (verb == "graph" ? Path.Combine(root, "out", "story-graph") : defaults.Output),
            resources ?? defaults.Resources);
        // Only lint can set this flag. The overflows go into a list of their own, so they are
        // printed and counted but do not affect the exit code, which comes from Run below.
        if (pseudo)
        {
            var diags = new DiagnosticList();
            // The lint findings of this pass are dropped because Run checks the sources again and
            // reports them; keeping them here would print them twice.
            var (set, _) = Check(paths);
            var english = set.TextsOf(Language.Eng);
            // The lookup ignores the language it is handed, since only the pseudo-language is
            // asked for, and answers null for an id that has no English text.
            Translation.LengthCheck.Run(set, paths, [Languages.Pseudo], (_, id) => english.TryGetValue(id, out var e) ? PseudoText.Make(e.Text) : null, diags);
            foreach (var d in diags.Items)
            {
                Console.Error.WriteLine(d);
            }
            Console.Out.WriteLine($"content: the pseudo-language overflows {diags.WarningCount} boxes");
        }
        return Run(verb, paths, quiet, Console.Out, Console.Error, msbuild, verify);
    }

    /// <summary>
    /// Zero, a negative number, text and a number too large for an int (3000000000) are all
    /// refused. The exception is meant for the handler in Main's option loop, so call this only
    /// from inside it.
    /// </summary>
    private static int Positive(string value, string option) =>
        int.TryParse(value, out var n) && n > 0 ? n : throw new ArgumentException($"{option} wants a positive whole number, not '{value}'");

    /// <summary>The translators' verbs: l10n-status [--json], l10n export LANG [--out FILE], l10n import LANG FILE.</summary>
    public static int L10n(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, string? root = null)
    {
        var json = false;
        string? output = null;
        var rest = new List<string>();
        for (var i = 1; i < args.Count; i++)
        {
            // Nothing is rejected here: an option that does not fit, such as "--json" after "l10n"
            // or a final "--out" without a value, lands in rest. The word counts checked later
            // then fail, as in "l10n export LANG --out", which leaves three words where export
            // wants two.
            switch (args[i])
            {
                case "--json" when args[0] == "l10n-status": json = true; break;
                case "--out" when i + 1 < args.Count: output = args[++i]; break;
                case "--root" when i + 1 < args.Count: root = args[++i]; break;
                default: rest.Add(args[i]); break;
            }
        }
        var paths = ContentPaths.ForRoot(root ?? ContentPaths.FindRoot());
        var diags = new DiagnosticList();
        var set = ContentReader.Read(paths, diags);
        // Only the reader's errors are shown, as the linter is not run for these verbs. They do
        // not stop the command or change its exit code.
        foreach (var error in diags.Items.Where(d => d.Severity == Severity.Error))
        {
            stderr.WriteLine(error);
        }
        if (args[0] == "l10n-status")
        {
            if (rest.Count > 0)
            {
                stderr.WriteLine(Usage);
                return 2;
            }
            Translation.L10nCommands.WriteStatus(Translation.L10nCommands.Status(set), json, stdout);
            return 0;
        }
        var verb = rest.ElementAtOrDefault(0);
        // A missing name and an unknown one both give null, so the test below answers them with
        // the same message. The name is matched with its case.
        var language = rest.ElementAtOrDefault(1) is { } name && Enum.TryParse<Language>(name, out var l) ? Languages.Find(l) : null;
        // The null test must come first, as the next one reads the language. The comparison with
        // "import" demands three words of import and forbids three to export: "import LANG FILE"
        // gives true on both sides and passes, while "export LANG FILE" gives false against true
        // and is refused. The last test then holds export to exactly two.
        if (language is null || language.Language == Language.Pseudo || verb is not ("export" or "import") || (verb == "import") != (rest.Count == 3) || (verb == "export" && rest.Count != 2))
        {
            stderr.WriteLine($"l10n export LANG [--out FILE.po] | l10n import LANG FILE.po, with LANG one of {string.Join(" ", Languages.All.Select(x => x.Name))}");
            return 2;
        }
        if (verb == "export")
        {
            var po = Translation.L10nCommands.Export(set, language);
            if (output is null)
            {
                // Only the PO text goes to standard output, with no status line, so it can be
                // redirected straight into a file.
                stdout.Write(po);
            }
            else
            {
                // Written as UTF-8 without a byte order mark.
                File.WriteAllText(output, po, new System.Text.UTF8Encoding(false));
                stdout.WriteLine($"l10n export: wrote {output}");
            }
            return 0;
        }
        // Export has already returned, so English is refused for import only; it can still be
        // exported.
        if (language.Language == Language.Eng)
        {
            stderr.WriteLine("l10n import: English is the source; edit content/text/Eng.txt and the scripts instead");
            return 2;
        }
        if (!File.Exists(rest[2]))
        {
            stderr.WriteLine($"l10n import: no file {rest[2]}");
            return 2;
        }
        // Any non-zero result becomes 1, which keeps 2 for arguments that cannot be used.
        return Translation.L10nCommands.Import(set, paths, language, rest[2], stdout, stderr) == 0 ? 0 : 1;
    }

    /// <summary>
    /// One line per step of a long run, rewritten in place, on a terminal only: redirected
    /// output (a log, the test script) gets nothing extra.
    /// </summary>
    private static Action<string>? Progress(TextWriter stderr)
    {
        // The writer is compared by reference, so a caller that passes its own writer gets null
        // even on a terminal. Callers therefore invoke the result with "?.".
        if (stderr != Console.Error || Console.IsErrorRedirected)
        {
            return null;
        }
        // Captured by the returned action, so it carries the length of the last line from one call
        // to the next.
        var width = 0;
        return line =>
        {
            // The carriage return goes back to the line's start, and the padding covers what a
            // longer line left behind: after 20 characters, a line of 12 is padded with 8 spaces.
            stderr.Write("\r" + line.PadRight(width));
            width = line.Length;
            // An empty line has just overwritten the old one with spaces; the second carriage
            // return brings the cursor back, so the next output starts at the left edge.
            if (line.Length == 0)
            {
                stderr.Write("\r");
            }
        };
    }

    /// <summary>Reads and lints the sources.</summary>
    public static (ContentSet Set, DiagnosticList Diags) Check(ContentPaths paths)
    {
        // Reader and linter add to the same list, so the counts and HasErrors cover both. The
        // linter runs even when the reader found errors, which shows an author both kinds at once.
        var diags = new DiagnosticList();
        var set = ContentReader.Read(paths, diags);
        Linter.Run(set, paths, diags);
        return (set, diags);
    }

    /// <summary>
    /// Runs one verb; 0 success, 1 lint errors. In MSBuild form errors use the
    /// canonical "file(line): error" shape so the build and IDEs point at them,
    /// and warnings are only counted, to keep every build quiet.
    /// </summary>
    public static int Run(string verb, ContentPaths paths, bool quiet, TextWriter stdout, TextWriter stderr, bool msbuild = false, VerifyOptions? verify = null)
    {
        verify ??= new VerifyOptions();
        var (set, diags) = Check(paths);
        // Verbs that play the story list only lint errors; lint lists the warnings.
        var errorsOnly = msbuild || verb is "verify" or "pace";
        foreach (var d in diags.Items)
        {
            if (!errorsOnly)
            {
                stderr.WriteLine(d);
            }
            else if (!msbuild)
            {
                if (d.Severity == Severity.Error)
                {
                    stderr.WriteLine(d);
                }
            }
            else if (d.Severity == Severity.Error)
            {
                stderr.WriteLine($"{Path.Combine(paths.Root, d.File)}({d.Line}): error TWCONTENT: {d.Message}");
            }
        }
        // Stands in for the warnings the loop above held back; when errorsOnly is false they have
        // already been printed one by one.
        if (errorsOnly && diags.WarningCount > 0)
        {
            stdout.WriteLine($"content: {diags.WarningCount} lint warnings (dotnet run --project tools/Tidewire.Content -- lint lists them)");
        }
        var summary = $"{set.Nodes.Count} nodes, {diags.ErrorCount} errors, {diags.WarningCount} warnings";
        // Graph alone goes on with lint errors, so a broken story can still be drawn. For every
        // other verb, lint included, the run ends here, and the cases below can count on a set
        // without errors.
        if (diags.HasErrors && verb != "graph")
        {
            stderr.WriteLine($"content: {summary}; nothing written");
            return 1;
        }
        switch (verb)
        {
            case "build":
                int count;
                try
                {
                    // Other exceptions pass through the handler below. Its message says the old
                    // tables are untouched, and that rests on how WriteAll behaves when it fails,
                    // so keep the two in step.
                    count = TableWriter.WriteAll(set, paths.Output);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    stderr.WriteLine($"content: could not write the tables to {paths.Display(paths.Output)}: {e.Message}; the tables there are as they were");
                    return 1;
                }
                if (!quiet)
                {
                    stdout.WriteLine($"content: {summary}; wrote {count} tables to {paths.Display(paths.Output)}");
                }
                break;
            case "graph":
                Map.StoryCoverage? coverage = null;
                // Graph can get here with lint errors, and the verifier is not run on such a set.
                // Coverage then stays null and the map is written without it.
                if (verify.Coverage && !diags.HasErrors)
                {
                    var (report, seen) = Verify.StoryVerifier.Verify(set, verify.MaxStates, Progress(stderr));
                    // An outcome without a witness is one the verifier did not reach, so only
                    // those with one are counted.
                    stdout.WriteLine($"content: the verifier reached {seen.ReachedNodes.Count} of {set.Nodes.Count} nodes and {report.Outcomes.Count(o => o.Witness is not null)} of {report.Outcomes.Count} outcomes");
                    coverage = seen;
                }
                foreach (var file in GraphWriter.Write(set, paths.Output, coverage))
                {
                    stdout.WriteLine("content: wrote " + paths.Display(file));
                }
                break;
            case "pace":
                var paceProgress = Progress(stderr);
                var pace = Verify.PaceMeter.Measure(set, verify.Plays, verify.Spread, verify.Seed, paceProgress);
                // The empty line wipes the last progress message before the results are printed on
                // the same terminal.
                paceProgress?.Invoke("");
                Verify.PaceMeter.Write(pace, stdout);
                // Pace measures and has no verdict, so reaching this point is success.
                return 0;
            case "verify":
                // Taken from the content folder, so it follows --content. The verifier gets the
                // real path together with its display form.
                var story = Path.Combine(paths.Content, "STORY.md");
                var progress = Progress(stderr);
                var (result, _) = Verify.StoryVerifier.Verify(set, verify.MaxStates, progress, (story, paths.Display(story)));
                progress?.Invoke("");
                // JSON is tested first and is then the only output, so --details has no effect
                // beside it.
                if (verify.Json)
                {
                    stdout.WriteLine(Verify.VerifyReportWriter.ToJson(result));
                }
                else if (verify.Details is "-")
                {
                    Verify.VerifyReportWriter.WriteText(result, stdout);
                }
                else
                {
                    string hint;
                    if (verify.Details is { } file)
                    {
                        // The block closes the writer, and so flushes the file, before the summary
                        // names it. A relative path counts from the working directory, not from
                        // the root, and an existing file is overwritten.
                        using (var details = new StreamWriter(file))
                        {
                            Verify.VerifyReportWriter.WriteText(result, details);
                        }
                        hint = $"every witness, list and checkpoint written to {file}";
                    }
                    else
                    {
                        hint = "every witness, list (with file:line) and checkpoint: verify --details FILE (or --details - for the terminal)";
                    }
                    Verify.VerifyReportWriter.WriteSummary(result, stdout, hint);
                }
                // The verdict of the play-through sets the exit code here; lint errors have
                // already ended the run above.
                return result.Passed ? 0 : 1;
            // Reached by lint, and by any verb Run does not know, since only Main checks the name.
            default:
                if (!quiet)
                {
                    stdout.WriteLine($"content: {summary}");
                }
                break;
        }
        // Only graph can still have errors at this point, so it writes its files and yet returns
        // 1.
        return diags.HasErrors ? 1 : 0;
    }
}
