/*
 * Gives the chat script its vocabulary as fixed numbers: the kind of a node, the side it sits on,
 * and the ids used as starting points. ChatRunner reads NodeType to choose a node's step and cell,
 * and adds NodePos to a slot number. PR supplies the id it resumes at when neither a saved node
 * nor the first node of its day is in the script.
 */
namespace TagManager;

/// <summary>
/// The script enumerations and named constants of the table set. Not to be
/// confused with <c>Tidewire.Game.boot.Table</c>, the store of loaded rows.
/// </summary>
public static class Table
{
    public static class Tag
    {
        /// <summary>
        /// ChatRunner stops at Selection until an answer comes, and passes Blank without adding a
        /// transcript entry.
        /// </summary>
        public enum NodeType
        {
            Monologue = 0,
            Selection = 1,
            SystemMessage = 2,
            Blank = 3,
            Image = 4,
            NormalDialogue = 5,
            Artifact = 6,
            Action = 7,
        }

        /// <summary>
        /// The numbers serve as slot offsets, so they must stay 0 and 1: a NormalDialogue on the
        /// Right gets slot 9 + 1 = 10.
        /// </summary>
        public enum NodePos
        {
            Left = 0,
            Right = 1,
        }

        public enum Parameter
        {
            None = 0,
            Hilde = 1,
            Balaam = 2,
            Philio = 3,
            Vize = 4,
            Event = 5,
            Achievement = 6,
            History = 7,
            Death = 8,
            BGM = 9,
            EM = 10,
            Danger = 11,
            Dream = 12,
            Route = 13,
            End = 14,
            Kirell = 15,
            Charon = 16,
            Philip = 17,
        }

        public enum Command
        {
            None = 0,
            Contains = 1,
            Bigger = 2,
            Less = 3,
            BiggerOrEqual = 4,
            LessOrEqual = 5,
            Equals = 6,
            Add = 7,
            Substract = 8,
            AddInfo = 9,
            Play = 10,
            End = 11,
            Show = 12,
            Stop = 13,
            Unlock = 14,
            Set = 15,
            Save = 16,
        }

        /// <summary>Column types of the authoring sheets; kept for completeness, no game logic uses it.</summary>
        public enum Type
        {
            Bit = 0,
            TinyInt = 1,
            SmallInt = 2,
            Int = 3,
            BigInt = 4,
            Float = 5,
            Double = 6,
            Char50 = 7,
            Char100 = 8,
            Char150 = 9,
            VarChar50 = 10,
            VarChar100 = 11,
            VarChar150 = 12,
            StructStart = 13,
            StructEnd = 14,
        }
    }

    public static class PR
    {
        public const float TableVersion = 0.557f;
        public const int Stat_Stat01 = 0;
        public const int Stat_Maximum = 100;
        public const int Default_StartID = 10000100;
        /// <summary>
        /// Day n is (n + 1) * 10000000 + 100, so Day3 is 40000100; Default_StartID fits the same
        /// pattern with n = 0.
        /// </summary>
        public const int Day1 = 20000100;
        public const int Day2 = 30000100;
        public const int Day3 = 40000100;
        public const int Day4 = 50000100;
        public const int Day5 = 60000100;
        public const int Day6 = 70000100;
        public const int Day7 = 80000100;
    }
}
