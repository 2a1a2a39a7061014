namespace Tidewire.Game.Tests.ui;

/// <summary>
/// A handful of real translations of the texts the followers, profile, history and settings
/// screens show, to check their layouts in a CJK language and in Arabic before the
/// translations are written. Arabic is stored in reading order, as the text tables keep it.
/// </summary>
public static class TranslatedTexts
{
    /// <summary>Profile information texts in the fixture, in the order a profile lists them.</summary>
    public static readonly int[] InformationTexts = [20031, 20032, 20033, 20034, 20035];

    public static readonly Dictionary<int, string> Jpn = new()
    {
        [6] = "フォロワー",
        [7] = "信頼度",
        [8] = "Tidewireの連絡先",
        [11] = "記録",
        [12] = "実績",
        [13] = "設定",
        [14] = "効果音",
        [15] = "言語",
        [37] = "まだ何も分かっていない。話を続けよう。",
        [85] = "セーブをアップロード",
        [86] = "セーブをダウンロード",
        [101] = "キレル",
        [102] = "バラム",
        [103] = "ヒルデ",
        [104] = "ヴィゼ",
        [105] = "フィリオ",
        [106] = "カロン",
        [107] = "フィリップ",
        [20031] = "島でただ一人の医者。一年のつもりで来て、十九年いる。",
        [20032] = "潮にさらわれた人を皆、帳面に記している。町長がしないから。",
        [20033] = "診療室の椅子で眠る。眠らないと言い張っている。",
        [20034] = "糖尿病。インスリンは残り二回分しかない。",
        [20035] = "誰も聞いていないと思うと、潮の歌を口ずさむ。",
    };

    public static readonly Dictionary<int, string> Ara = new()
    {
        [6] = "المتابعون",
        [7] = "الثقة",
        [8] = "جهات اتصال Tidewire",
        [11] = "السجل",
        [12] = "الإنجازات",
        [13] = "الإعدادات",
        [14] = "المؤثرات الصوتية",
        [15] = "اللغة",
        [37] = "لم نعرف شيئًا بعد. واصل الحديث.",
        [85] = "رفع الحفظ",
        [86] = "تنزيل الحفظ",
        [101] = "كيريل",
        [102] = "بلعام",
        [103] = "هيلده",
        [104] = "فيزه",
        [105] = "فيليو",
        [106] = "كارون",
        [107] = "فيليب",
        [20031] = "طبيبة الجزيرة الوحيدة. جاءت لعام واحد وبقيت تسعة عشر عامًا.",
        [20032] = "تحتفظ بسجل لكل من أخذه المد، لأن العمدة لا يفعل.",
        [20033] = "تنام على كرسي العيادة. وتدّعي أنها لا تنام.",
        [20034] = "مصابة بالسكري. لم يبق لديها سوى جرعتين من الإنسولين.",
        [20035] = "تدندن أغاني المد حين تظن أن لا أحد يسمعها.",
    };
}
