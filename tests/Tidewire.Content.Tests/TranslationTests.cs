using Tidewire.Content.Translation;
using Tidewire.Game.boot;

namespace Tidewire.Content.Tests;

/// <summary>The translation pipeline: the rules a translation keeps, stale detection, the status and the PO round trip.</summary>
public sealed class TranslationTests
{
    /// <summary>
    /// Hash of the fixture's English text 2 before any edit. Written as "2@hash", it marks a
    /// translation as current until a test changes that English line.
    /// </summary>
    private static readonly string Eng2 = SourceHash.Of("Loading {0}");

    /// <summary>One broken rule each: the shipped translation's file, its line, and the message part lint gives.</summary>
    public static TheoryData<string, string, string, string> BrokenRules => new()
    {
        // language, the line written in its file, then what lint must say about it
        { "Kor", "2 로딩 중", "placeholders (none) differ from the English {0}", "placeholder dropped" },
        { "Kor", "2 로딩 {0} {1}", "placeholders {0} {1} differ from the English {0}", "placeholder added" },
        { "Kor", "1001 <color=red>키렐</color>", "colour tags </color> <color=red> differ from the English (none)", "colour tag added" },
        { "Kor", "10000500 헤엄칠게;보트까지 기다릴게", "a choice needs exactly one \"/\" between its two answers (found 0)", "choice without /" },
        { "Kor", "10000500 헤엄/칠게/기다릴게", "a choice needs exactly one \"/\" between its two answers (found 2)", "choice with two /" },
        { "Kor", "10000500 보트까지 헤엄칠게/기다릴게", "answer 1 has 0 \";\" line breaks, the English 1", "line break dropped" },
        { "Ara", "2 جار التحميل\\n{0}", "Ara drops line breaks in its display form: write \";\" where a new line starts", "raw line break in Arabic" },
        { "Kor", "10000400 no_such_picture", "names the picture \"Images/no_such_picture\"", "picture that does not exist" },
    };

    [Theory]
    [MemberData(nameof(BrokenRules))]
    public void LintFailsAShippedTranslationThatBreaksARule(string language, string line, string message, string rule)
    {
        using var fixture = new ContentFixture();
        // Listing the language here makes it a shipped one, which turns a broken rule into an
        // error. Unlisted, the same fault is only a warning, as the next test shows.
        fixture.Edit("languages.txt", "Eng", "Eng\n" + language);
        // Every other text copied from English, so the one line under test is the only fault.
        var (set, _) = fixture.Check();
        // The id is what stands before the first space, "2" for "2 로딩 중". The English copy of that
        // id is dropped so that the broken line does not become a duplicate.
        var id = line[..line.IndexOf(' ')];
        var lines = set.TextsOf(Language.Eng)
            .Where(t => t.Key.ToString(System.Globalization.CultureInfo.InvariantCulture) != id)
            // Arabic writes its line breaks as ";".
            .Select(t => $"{t.Key}@{SourceHash.Of(t.Value.Text)} {TextEscapes.Escape(language == "Ara" ? t.Value.Text.Replace('\n', ';') : t.Value.Text)}")
            .Append(line);
        // The copied lines carry the current hash and so are not stale. The line under test has
        // none, which may add a warning but not a second error.
        fixture.Write($"text/{language}.txt", string.Join("\n", lines) + "\n");

        var (_, diags) = fixture.Check();

        var errors = diags.Items.Where(d => d.Severity == Severity.Error).ToList();
        // Exactly one error shows both that the rule fired and that the copied English texts break
        // no rule themselves.
        Assert.True(errors.Count == 1, rule + ":\n" + string.Join("\n", errors));
        Assert.Contains(message, errors[0].Message, StringComparison.Ordinal);
        Assert.Equal($"content/text/{language}.txt", errors[0].File);
    }

    [Fact]
    public void ATranslationStillBeingWrittenGetsWarningsNotErrors()
    {
        using var fixture = new ContentFixture();
        // The translation drops {0}, the same fault as the first row of BrokenRules, but Kor is
        // not in languages.txt here.
        fixture.Write("text/Kor.txt", "2@" + Eng2 + " 로딩 중\n");
        var (_, diags) = fixture.Check();
        Assert.False(diags.HasErrors, string.Join("\n", diags.Items));
        Assert.Contains(diags.Items, d => d.Severity == Severity.Warning && d.Message.Contains("Kor text 2: placeholders", StringComparison.Ordinal));
    }

    [Fact]
    public void StaleDetectionListsExactlyTheTranslationsWhoseEnglishChanged()
    {
        using var fixture = new ContentFixture();
        var current = SourceHash.Of("Touch the screen to start");
        var kirell = SourceHash.Of("Kirell");
        // Four lines for four situations: 1 keeps its English, 2 and 1001 carry hashes of English
        // that is edited just below, and 1002 has no hash at all. The doubled braces write a
        // literal {0} in the interpolated string.
        fixture.Write("text/Kor.txt", $"1@{current} 화면을 터치하세요\n2@{Eng2} 로딩 {{0}}\n1001@{kirell} 키렐\n1002 발람\n");
        fixture.Edit("text/Eng.txt", "Loading {0}", "Now loading {0}");
        fixture.Edit("text/Eng.txt", "1001    Kirell", "1001    Kirell Vane");

        var (set, diags) = fixture.Check();

        var stale = diags.Items.Where(d => d.Message.Contains(" is stale", StringComparison.Ordinal)).ToList();
        // The message is cut at its first colon, leaving the language, id and verdict. Text 1 must
        // not appear, and a line without a hash counts as stale because nothing shows which
        // English it was made from.
        Assert.Equal(
            ["Kor text 2 is stale", "Kor text 1001 is stale", "Kor text 1002 is stale"],
            stale.Select(d => d.Message[..d.Message.IndexOf(':')]));
        Assert.Contains("records no English", stale[2].Message, StringComparison.Ordinal);
        Assert.All(stale, d => Assert.Equal(Severity.Warning, d.Severity));

        var kor = L10nCommands.Status(set).Single(s => s.Language == "Kor");
        Assert.Equal((1, 3), (kor.Complete, kor.Stale));
        // Stale texts are not missing ones: four lines were written, 1 complete and 3 stale, so
        // the rest of the English texts are missing.
        Assert.Equal(set.TextsOf(Language.Eng).Count - 4, kor.Missing);
    }

    [Fact]
    public void StatusCountsEnglishCompleteAndAnUnwrittenLanguageEmpty()
    {
        using var fixture = new ContentFixture();
        var (set, _) = fixture.Check();
        var status = L10nCommands.Status(set);
        var total = set.TextsOf(Language.Eng).Count;

        // The rows follow the order of Languages.All, with English first; the checks on status[0]
        // and Skip(1) depend on that.
        Assert.Equal(Languages.All.Select(l => l.Name), status.Select(s => s.Language));
        Assert.Equal(("complete", total, 0), (status[0].State, status[0].Complete, status[0].WordsLeft));
        Assert.All(status.Skip(1), s => Assert.Equal(("empty", total, 0), (s.State, s.Missing, s.Complete)));
        // More words than texts shows that WordsLeft adds up the words of the English texts
        // instead of counting entries.
        Assert.All(status.Skip(1), s => Assert.True(s.WordsLeft > total));
        var json = new StringWriter();
        L10nCommands.WriteStatus(status, json: true, json);
        Assert.Contains("\"wordsLeft\"", json.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void ExportThenImportIsLosslessAndImportRecordsTheEnglishItTranslates()
    {
        using var fixture = new ContentFixture();
        // Notes above a text line and above a node header travel into the PO file.
        fixture.Edit("text/Eng.txt", "2       Loading {0}", "#. The loading line; {0} is a percentage.\n#. Keep it short.\n2       Loading {0}");
        fixture.Edit("script/day0.chat", "@10000500 Right Selection", "#. The player's first choice.\n@10000500 Right Selection");
        var swim = SourceHash.Of("I'll swim;to the boat/I'll wait here");
        // Text 1 tries the escaping with quotes and a line break, 10000500 is a current choice,
        // and 1001 has a well-formed hash that does not match "Kirell", so it is stale.
        var written = "# Kor\n"
            + $"1@{SourceHash.Of("Touch the screen to start")}\t화면을 \"터치\"하세요\\n두 줄\n"
            + $"10000500@{swim}\t보트까지;헤엄칠게/여기서 기다릴게\n"
            + "1001@0123abcd\t키렐\n";
        fixture.Write("text/Kor.txt", written);
        var (set, _) = fixture.Check();
        var kor = Languages.Of(Language.Kor);

        var po = L10nCommands.Export(set, kor);

        Assert.Contains("#. The loading line; {0} is a percentage.\n#. Keep it short.\n#: content/text/Eng.txt:", po, StringComparison.Ordinal);
        Assert.Contains("#. The player's first choice.\n#. Two answers on the choice buttons", po, StringComparison.Ordinal);
        // A stale translation is exported as fuzzy with its text kept, so the translator can check
        // it instead of starting over.
        Assert.Contains("#, fuzzy\nmsgctxt \"1001\"\nmsgid \"Kirell\"\nmsgstr \"키렐\"", po, StringComparison.Ordinal);
        // A text with a line break is written in the PO form for several lines: an empty first
        // string, then one quoted string per line, with the inner quotes escaped.
        Assert.Contains("msgstr \"\"\n\"화면을 \\\"터치\\\"하세요\\n\"\n\"두 줄\"", po, StringComparison.Ordinal);

        var poFile = Path.Combine(fixture.Root, "kor.po");
        File.WriteAllText(poFile, po);
        var before = File.ReadAllText(fixture.Paths.TextFile(Language.Kor));
        Assert.Equal(0, L10nCommands.Import(set, fixture.Paths, kor, poFile, TextWriter.Null, TextWriter.Null));
        var (again, _) = fixture.Check();
        // MadeFrom is compared too: the entry still marked fuzzy must keep its old hash 0123abcd,
        // or a mere round trip would make a stale translation look current.
        Assert.Equal(
            set.TextsOf(Language.Kor).ToDictionary(p => p.Key, p => (p.Value.Text, p.Value.MadeFrom)),
            again.TextsOf(Language.Kor).ToDictionary(p => p.Key, p => (p.Value.Text, p.Value.MadeFrom)));
        // A second round writes the same file byte for byte.
        var first = File.ReadAllText(fixture.Paths.TextFile(Language.Kor));
        File.WriteAllText(poFile, L10nCommands.Export(again, kor));
        Assert.Equal(0, L10nCommands.Import(again, fixture.Paths, kor, poFile, TextWriter.Null, TextWriter.Null));
        Assert.Equal(first, File.ReadAllText(fixture.Paths.TextFile(Language.Kor)));
        // Import rewrites the file in its own layout, so the handwritten one does change. That is
        // why the byte comparison starts from the first import's output and not from the original
        // text.
        Assert.NotEqual(before, first);

        // A translator fills in a text and confirms the fuzzy one: both now record today's English.
        var edited = po.Replace("#, fuzzy\n", "", StringComparison.Ordinal)
            .Replace("msgctxt \"1002\"\nmsgid \"Balaam\"\nmsgstr \"\"", "msgctxt \"1002\"\nmsgid \"Balaam\"\nmsgstr \"발람\"", StringComparison.Ordinal);
        File.WriteAllText(poFile, edited);
        Assert.Equal(0, L10nCommands.Import(again, fixture.Paths, kor, poFile, TextWriter.Null, TextWriter.Null));
        var (confirmed, _) = fixture.Check();
        // Removing the fuzzy mark is the translator's confirmation, so the hash moves from
        // 0123abcd to that of "Kirell" though the translated text is the same.
        Assert.Equal(SourceHash.Of("Kirell"), confirmed.TextsOf(Language.Kor)[1001].MadeFrom);
        Assert.Equal(("발람", SourceHash.Of("Balaam")), (confirmed.TextsOf(Language.Kor)[1002].Text, confirmed.TextsOf(Language.Kor)[1002].MadeFrom));
    }

    [Fact]
    public void AnEmptyEnglishTextIsImportedAsTranslatedAndAnEmptyMsgstrElsewhereIsNot()
    {
        using var fixture = new ContentFixture();
        // The added "> " line gives blank node 10000900 an English text that is empty.
        fixture.Edit("script/day0.chat", "@10000900 Left Blank next=10001000 fail=10001100\n", "@10000900 Left Blank next=10001000 fail=10001100\n> \n");
        var (set, _) = fixture.Check();
        var kor = Languages.Of(Language.Kor);
        var poFile = Path.Combine(fixture.Root, "kor.po");
        File.WriteAllText(poFile, L10nCommands.Export(set, kor));

        Assert.Equal(0, L10nCommands.Import(set, fixture.Paths, kor, poFile, TextWriter.Null, TextWriter.Null));

        var texts = fixture.Check().Set.TextsOf(Language.Kor);
        // An empty msgstr normally means "not translated yet", so 10000800 gets no entry. For
        // 10000900 the English is empty as well, so the empty translation is complete and is
        // recorded with its hash.
        Assert.Equal(("", SourceHash.Of("")), (texts[10000900].Text, texts[10000900].MadeFrom));
        Assert.False(texts.ContainsKey(10000800));
    }

    [Fact]
    public void ImportRefusesAFileThatBreaksTheRulesAndLeavesTheTextFileAlone()
    {
        using var fixture = new ContentFixture();
        var (set, _) = fixture.Check();
        var poFile = Path.Combine(fixture.Root, "kor.po");
        File.WriteAllText(poFile, "msgctxt \"10000500\"\nmsgid \"I'll swim;to the boat/I'll wait here\"\nmsgstr \"헤엄칠게\"\n\nmsgctxt \"77\"\nmsgid \"x\"\nmsgstr \"y\"\n");
        var errors = new StringWriter();

        Assert.Equal(2, L10nCommands.Import(set, fixture.Paths, Languages.Of(Language.Kor), poFile, TextWriter.Null, errors));

        // Both faults are reported in one run, so import does not stop at the first.
        Assert.Contains("kor.po:1: text 10000500: a choice needs exactly one \"/\"", errors.ToString(), StringComparison.Ordinal);
        Assert.Contains("kor.po:5: msgctxt \"77\" is no text id", errors.ToString(), StringComparison.Ordinal);
        // The fixture starts without a Kor text file, so its absence shows that nothing was
        // written, not even a partial result.
        Assert.False(File.Exists(fixture.Paths.TextFile(Language.Kor)));
    }

    [Fact]
    public void AHashOnAnEnglishTextOrAMalformedOneIsAnError()
    {
        using var fixture = new ContentFixture();
        // This hash is well formed, but English is the source and has nothing to be made from. The
        // Kor line below has the opposite fault, a hash that cannot be read, and is an error even
        // though Kor is not shipped.
        fixture.Edit("text/Eng.txt", "1001    Kirell", "1001@0123abcd Kirell");
        fixture.Write("text/Kor.txt", "1@xyz 화면\n");
        var (_, diags) = fixture.Check();
        Assert.Contains(diags.Items, d => d.Severity == Severity.Error && d.File == "content/text/Eng.txt" && d.Message.Contains("carries no \"@hash\"", StringComparison.Ordinal));
        Assert.Contains(diags.Items, d => d.Severity == Severity.Error && d.File == "content/text/Kor.txt" && d.Message.Contains("\"@xyz\" is not a source hash", StringComparison.Ordinal));
    }
}
