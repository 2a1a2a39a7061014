using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Tidewire.Engine.Core;
using Tidewire.Engine.Diagnostics;

namespace Tidewire.Engine.Widgets;

public static partial class NodeCloner
{
    /// <summary>Builds the compiled copy of a component type's fields now rather than after its first copies (tests).</summary>
    internal static void CompileFieldCopy(Type type) => FieldCopier.For(type).CompileNow();

    /// <summary>
    /// How the fields of one component type are copied. The first copies of a type read and
    /// write every field through reflection, which boxes each plain value (sizes, colours,
    /// flags): garbage for every field of every cell a list copies. A type copied often
    /// (a list's cells) gets a compiled copy, built on a worker so no frame waits for it:
    /// plain value fields in one step, the others by compiled getters, remapped one by
    /// one in declaration order as before.
    /// </summary>
    private sealed class FieldCopier
    {
        // Few screens copy a type this often; a list filling its view and its pool does.
        private const int CopiesBeforeCompiling = 32;

        private static readonly ConcurrentDictionary<Type, FieldCopier> ByType = new();

        private readonly Type _type;
        private readonly FieldInfo[] _fields;
        private int _copies;
        private volatile Compiled? _compiled;

        private FieldCopier(Type type)
        {
            _type = type;
            var fields = new List<FieldInfo>();
            for (var current = type; current is not null && current != typeof(Component); current = current.BaseType)
            {
                fields.AddRange(current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            }
            _fields = fields.ToArray();
        }

        public static FieldCopier For(Type type) => ByType.GetOrAdd(type, static t => new FieldCopier(t));

        public void Copy(Component from, Component to, Dictionary<object, object> map)
        {
            if (_compiled is { } compiled)
            {
                compiled.CopyValues?.Invoke(from, to);
                foreach (var field in compiled.Others)
                {
                    var value = field.Get(from);
                    if (Copied(field.Info, value))
                    {
                        field.Set(to, Remap(value, map));
                    }
                }
                return;
            }
            if (Interlocked.Increment(ref _copies) == CopiesBeforeCompiling)
            {
                ThreadPool.QueueUserWorkItem(static copier => copier.CompileNow(), this, preferLocal: false);
            }
            foreach (var field in _fields)
            {
                var value = field.GetValue(from);
                if (Copied(field, value))
                {
                    field.SetValue(to, Remap(value, map));
                }
            }
        }

        public void CompileNow()
        {
            try
            {
                _compiled ??= Compiled.Build(_type, _fields);
            }
            catch (Exception exception)
            {
                // The reflection copy stays; it is only slower.
                Log.Warning($"NodeCloner: no compiled copy for {_type.Name}: {exception.Message}");
            }
        }

        // A read-only helper object is the component's own machinery: the copy keeps the one it built.
        private static bool Copied(FieldInfo field, object? value) =>
            !field.IsInitOnly || value is null || IsCopiedValue(value);
    }

    private sealed class Compiled
    {
        private Compiled(Action<Component, Component>? copyValues, OtherField[] others)
        {
            CopyValues = copyValues;
            Others = others;
        }

        /// <summary>Every plain, writable value field, copied as it stands (a value is never remapped).</summary>
        public Action<Component, Component>? CopyValues { get; }

        /// <summary>References and read-only values, in declaration order.</summary>
        public OtherField[] Others { get; }

        public static Compiled Build(Type type, FieldInfo[] fields)
        {
            var from = Expression.Parameter(typeof(Component), "from");
            var to = Expression.Parameter(typeof(Component), "to");
            var typedFrom = Expression.Convert(from, type);
            var typedTo = Expression.Convert(to, type);
            var assignments = new List<Expression>();
            var others = new List<OtherField>();
            foreach (var field in fields)
            {
                if (field.FieldType.IsValueType && !field.IsInitOnly)
                {
                    assignments.Add(Expression.Assign(Expression.Field(typedTo, field), Expression.Field(typedFrom, field)));
                    continue;
                }
                var getter = Expression.Lambda<Func<Component, object?>>(
                    Expression.Convert(Expression.Field(typedFrom, field), typeof(object)), from).Compile();
                others.Add(new OtherField(field, getter, field.IsInitOnly ? field.SetValue : CompileSetter(type, field)));
            }
            var copyValues = assignments.Count == 0
                ? null
                : Expression.Lambda<Action<Component, Component>>(Expression.Block(assignments), from, to).Compile();
            return new Compiled(copyValues, others.ToArray());
        }

        private static Action<Component, object?> CompileSetter(Type type, FieldInfo field)
        {
            var target = Expression.Parameter(typeof(Component), "target");
            var value = Expression.Parameter(typeof(object), "value");
            var assign = Expression.Assign(
                Expression.Field(Expression.Convert(target, type), field),
                Expression.Convert(value, field.FieldType));
            return Expression.Lambda<Action<Component, object?>>(assign, target, value).Compile();
        }
    }

    private readonly record struct OtherField(FieldInfo Info, Func<Component, object?> Get, Action<Component, object?> Set);

    /// <summary>The map from template objects to their copies and the components to fill, reused between copies.</summary>
    private sealed class Work
    {
        [ThreadStatic]
        private static Stack<Work>? _spare;

        public readonly Dictionary<object, object> Map = new(ReferenceEqualityComparer.Instance);

        /// <summary>Template component, its copy, the next template component, its copy ...</summary>
        public readonly List<Component> Components = [];

        // A copy may start another (a component's constructor can), so each takes its own.
        public static Work Rent() => _spare is { Count: > 0 } spare ? spare.Pop() : new Work();

        public static void Return(Work work)
        {
            work.Map.Clear();
            work.Components.Clear();
            (_spare ??= new Stack<Work>()).Push(work);
        }
    }
}
