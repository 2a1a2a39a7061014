using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Tidewire.Engine.Core;

namespace Tidewire.Engine.Widgets;

public static partial class NodeCloner
{
    /// <summary>
    /// How the fields of one component type are copied, made once per type. Plain value
    /// fields (sizes, colours, flags) go over in one compiled step: through reflection
    /// each was boxed and unboxed, garbage for every field of every cell a list copied.
    /// The others (references, and read-only values) are read by compiled getters and
    /// remapped into the copy one by one, in declaration order.
    /// </summary>
    private sealed class FieldCopier
    {
        private static readonly ConcurrentDictionary<Type, FieldCopier> ByType = new();

        private FieldCopier(Action<Component, Component>? copyValues, OtherField[] others)
        {
            CopyValues = copyValues;
            Others = others;
        }

        public Action<Component, Component>? CopyValues { get; }

        public OtherField[] Others { get; }

        public static FieldCopier For(Type type) => ByType.GetOrAdd(type, static t => Build(t));

        private static FieldCopier Build(Type type)
        {
            var from = Expression.Parameter(typeof(Component), "from");
            var to = Expression.Parameter(typeof(Component), "to");
            var typedFrom = Expression.Convert(from, type);
            var typedTo = Expression.Convert(to, type);
            var assignments = new List<Expression>();
            var others = new List<OtherField>();
            for (var current = type; current is not null && current != typeof(Component); current = current.BaseType)
            {
                foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (field.FieldType.IsValueType && !field.IsInitOnly)
                    {
                        assignments.Add(Expression.Assign(Expression.Field(typedTo, field), Expression.Field(typedFrom, field)));
                        continue;
                    }
                    var getter = Expression.Lambda<Func<Component, object?>>(
                        Expression.Convert(Expression.Field(Expression.Convert(from, current), field), typeof(object)), from).Compile();
                    Action<Component, object?> setter = field.IsInitOnly
                        ? field.SetValue
                        : CompileSetter(current, field);
                    others.Add(new OtherField(field, getter, setter));
                }
            }
            var copyValues = assignments.Count == 0
                ? null
                : Expression.Lambda<Action<Component, Component>>(Expression.Block(assignments), from, to).Compile();
            return new FieldCopier(copyValues, others.ToArray());
        }

        private static Action<Component, object?> CompileSetter(Type declaring, FieldInfo field)
        {
            var target = Expression.Parameter(typeof(Component), "target");
            var value = Expression.Parameter(typeof(object), "value");
            var assign = Expression.Assign(
                Expression.Field(Expression.Convert(target, declaring), field),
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

        public readonly List<(Component From, Component To)> Components = [];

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
