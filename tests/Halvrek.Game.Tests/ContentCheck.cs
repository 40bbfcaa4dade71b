using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Halvrek.Engine.Animation;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Loading;
using Halvrek.Engine.Scene;
using Halvrek.Game.Flow;

namespace Halvrek.Game.Tests;

/// <summary>
/// Builds content headless and lists every name in it that does not resolve. Scenes run for a few
/// frames, so that what they schedule and draw is seen; templates (registered ones, and any
/// reached from a field of the content) are built and looked at as they are made. The names are
/// found generically, by walking the fields of every component and of the data they hold:
/// <list type="bullet">
/// <item>an <see cref="AnimationEvent"/> must name an operation of a component on its holder's object;</item>
/// <item>a field marked <see cref="OperationNameAttribute"/> likewise, for each name it holds;</item>
/// <item>a field marked <see cref="ResourceNameAttribute"/> must hold names the resource catalog loads;</item>
/// <item>every delayed or repeating call a running scene schedules must name an operation of its component;</item>
/// <item>every style a running scene's GUI asks for by name must be in the skin it draws with.</item>
/// </list>
/// New content is covered as it is registered; nothing here names it.
/// </summary>
public sealed class ContentCheck(ContentCatalogs content)
{
    const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Whether a value of a type can hold a name at all: strings, classes, or structs with
    /// such fields. Keeps the walk out of pixel, vertex and sample arrays.</summary>
    static readonly ConcurrentDictionary<Type, bool> mayHoldNames = new();

    readonly HashSet<object> walked = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<Template> templatesSeen = new(ReferenceEqualityComparer.Instance);
    readonly Queue<Template> templatesToBuild = new();

    readonly HashSet<string> faultsSeen = [];

    public List<string> Faults { get; } = [];

    public List<string> ScenesChecked { get; } = [];

    public List<string> TemplatesChecked { get; } = [];

    /// <summary>Every registered scene and template, and the templates they lead to.</summary>
    public ContentCheck CheckEverything(int frames = 40)
    {
        foreach (var name in content.Resources.Names)
            if (content.Resources.Load<object>(name) is Template t) Reach(t);
        foreach (var scene in content.Scenes.Names) CheckScene(scene, frames);
        BuildReachedTemplates();
        return this;
    }

    /// <summary>Starts the scene by name, runs it for <paramref name="frames"/> frames and looks at
    /// what it made, scheduled and drew; then, for each button it shows, starts it afresh, taps the
    /// button and looks again, so that the screens one tap away are seen too.</summary>
    public ContentCheck CheckScene(string name, int frames = 40, int width = 1280, int height = 720)
    {
        var buttons = Run(name, frames, width, height, tap: null);
        for (int i = 0; i < buttons.Count; i++) Run(name, frames, width, height, tap: i);
        ScenesChecked.Add(name);
        BuildReachedTemplates();
        return this;
    }

    /// <summary>One run of a scene, tapping the <paramref name="tap"/>-th button of its first
    /// frames; returns the buttons the last frame drew.</summary>
    IReadOnlyList<GuiButtonRecord> Run(string name, int frames, int width, int height, int? tap)
    {
        GameStatics.Reset();
        var host = new HeadlessHost(content, frameTime: 0.05f, width: width, height: height).LoadScene(name);
        host.Step(frames);
        var scene = $"scene \"{name}\"";
        var where = scene;
        if (tap is { } i)
        {
            var button = host.GuiButtons[i];
            where += $" after a tap on its button {i} (\"{button.StyleName}\")";
            host.Tap(button);
            host.Step(frames);
        }
        foreach (var o in host.Graph.Objects) CheckObject(o, scene);
        foreach (var (type, operation) in host.Engine.Timers.UnresolvedCalls)
            Fault($"{where}: {type.Name} schedules a call of \"{operation}\", which it has no operation for");
        foreach (var (skin, style, drawer) in host.Engine.Gui.MissingStyles)
            Fault($"{where}: {drawer?.Name ?? "a GUI pass"} draws the style \"{style}\", which its skin \"{skin}\" does not have");
        return [.. host.GuiButtons];
    }

    public ContentCheck CheckTemplate(Template template)
    {
        Reach(template);
        BuildReachedTemplates();
        return this;
    }

    void Reach(Template t)
    {
        if (templatesSeen.Add(t)) templatesToBuild.Enqueue(t);
    }

    void BuildReachedTemplates()
    {
        while (templatesToBuild.TryDequeue(out var t))
        {
            var root = t.Build();
            foreach (var o in root.SelfAndDescendants()) CheckObject(o, $"template \"{t.Name}\"");
            TemplatesChecked.Add(t.Name);
        }
    }

    void CheckObject(SceneObject o, string where)
    {
        foreach (var c in o.Components)
            if (walked.Add(c)) WalkFields(c, c, c.GetType(), typeof(Component), $"{where}, {o.Name}/{c.GetType().Name}");
    }

    /// <summary>The fields <paramref name="type"/> and its bases declare, down to <paramref name="stop"/>.</summary>
    void WalkFields(Component holder, object value, Type type, Type? stop, string path)
    {
        for (var t = type; t is not null && t != stop && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(Fields))
            {
                var v = f.GetValue(value);
                if (v is null) continue;
                if (f.IsDefined(typeof(ResourceNameAttribute)))
                    foreach (var name in Names(v, f)) CheckResource(name, $"{path}.{f.Name}");
                else if (f.IsDefined(typeof(OperationNameAttribute)))
                    foreach (var name in Names(v, f)) CheckOperation(holder, name, $"{path}.{f.Name}");
                else Walk(holder, v, $"{path}.{f.Name}");
            }
        }
    }

    void Walk(Component holder, object value, string path)
    {
        switch (value)
        {
            case string or Delegate or Type or SceneObject or Component or Transform or GameEngine:
                return;
            case Template t:
                Reach(t);
                return;
            case AnimationEvent e:
                CheckOperation(holder, e.Operation, $"{path} (animation event at {e.Time} s)");
                return;
        }
        var type = value.GetType();
        if (!MayHoldNames(type) || (!type.IsValueType && !walked.Add(value))) return;
        if (value is IEnumerable items)
        {
            var element = ElementType(type);
            if (element is not null && !MayHoldNames(element)) return;
            int i = 0;
            foreach (var item in items)
            {
                if (item is not null) Walk(holder, item, $"{path}[{i}]");
                i++;
            }
            return;
        }
        // Our own data types, and the pairs and tuples that collections are made of.
        if (IsOurs(type) || (type.IsValueType && type.IsGenericType)) WalkFields(holder, value, type, null, path);
    }

    void CheckOperation(Component holder, string name, string path)
    {
        if (!holder.Object.Components.Any(c => Operations.Has(c, name)))
            Fault($"{path} names the operation \"{name}\", which no component of \"{holder.Object.Name}\" has");
    }

    void CheckResource(string name, string path)
    {
        if (!content.Resources.Contains(name))
            Fault($"{path} names the resource \"{name}\", which nothing is registered under");
    }

    /// <summary>Notes a fault once, however often the content repeats it.</summary>
    void Fault(string text)
    {
        if (faultsSeen.Add(text)) Faults.Add(text);
    }

    /// <summary>The names a marked field holds; an empty one names nothing.</summary>
    static IEnumerable<string> Names(object value, FieldInfo f) => (value switch
    {
        string s => [s],
        IEnumerable<string> list => list,
        _ => throw new InvalidOperationException($"{f.DeclaringType!.Name}.{f.Name} is marked as holding names but is a {f.FieldType.Name}."),
    }).Where(n => !string.IsNullOrEmpty(n));

    static bool IsOurs(Type t) => t.Assembly.GetName().Name?.StartsWith("Halvrek.", StringComparison.Ordinal) == true;

    static Type? ElementType(Type t) =>
        t.IsArray ? t.GetElementType()
        : t.GetInterfaces().FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IEnumerable<>))?.GetGenericArguments()[0];

    static bool MayHoldNames(Type type) => mayHoldNames.GetOrAdd(type, static t => Compute(t, []));

    static bool Compute(Type t, HashSet<Type> visiting)
    {
        if (t.IsPrimitive || t.IsEnum || t.IsPointer) return false;
        if (!t.IsValueType) return true;
        if (!IsOurs(t) && !t.IsGenericType) return false;
        if (!visiting.Add(t)) return false;
        for (var b = t; b is not null && b != typeof(object) && b != typeof(ValueType); b = b.BaseType)
            foreach (var f in b.GetFields(Fields))
                if (Compute(f.FieldType, visiting)) return true;
        return false;
    }
}
