namespace Tidewire.Game.boot;

/// <summary>The language of the texts; each of Eng … Ara names a Multilingual_* table. <see cref="Languages"/> declares them.</summary>
public enum Language
{
    NONE = 0,
    Eng = 1,
    Jpn = 2,
    Kor = 3,
    CNS = 4,
    CNT = 5,
    PRT = 6,
    Ger = 7,
    Fre = 8,
    Rus = 9,
    Esp = 10,
    Idn = 11,
    Tha = 12,
    Tur = 13,
    Vie = 14,
    Ara = 15,

    /// <summary>The developer's pseudo-language: English texts lengthened and accented to show clipping. Never stored.</summary>
    Pseudo = 100,
}
