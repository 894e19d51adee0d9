using System.Text;
using Gridlight.Engine.Scene;

namespace Gridlight.Engine.Overlays;

/// <summary>
/// F1: every object of the loaded scenes, parents before children, as "Name [flags]  Component, Component".
/// The flags say "off" for an object switched off itself and "off above" for one hidden by a parent; a
/// disabled behaviour says "(disabled)"; childless siblings that read the same share a line ("Window ×4").
/// Gathered a few times a second while shown.
/// </summary>
internal sealed class SceneTreeView : DebugView
{
    /// <summary>Objects listed at most; the rest are counted in <see cref="Hidden"/>.</summary>
    public const int MaxLines = 300;

    private readonly List<SceneTreeLine> _lines = [];
    private readonly StringBuilder _text = new();
    private int _moreCount;
    private string _moreText = "";

    public IReadOnlyList<SceneTreeLine> Lines => _lines;

    /// <summary>Objects left out beyond <see cref="MaxLines"/>.</summary>
    public int Hidden { get; private set; }

    /// <summary>The line under a list cut at <paramref name="shown"/> lines ("… 12 more"), made once per gathering.</summary>
    public string MoreText(int shown)
    {
        var more = _lines.Count - shown + Hidden;
        if (more <= 0)
            return "";
        if (more != _moreCount)
        {
            _moreCount = more;
            _moreText = "… " + more + " more";
        }
        return _moreText;
    }

    internal void Gather(SceneManager scenes)
    {
        _lines.Clear();
        Hidden = 0;
        foreach (var scene in scenes.LoadedScenes())
        {
            foreach (var root in scene.RootObjects)
            {
                if (!root.IsDestroyed)
                    Add(root.Transform, 0);
            }
        }
    }

    private void Add(Transform t, int depth)
    {
        var obj = t.SceneObject;
        if (_lines.Count >= MaxLines)
            Hidden++;
        else
            _lines.Add(new SceneTreeLine(depth, Describe(obj, out var nameLength), nameLength, obj.ActiveInHierarchy));
        AddChildren(t, depth + 1);
    }

    // Siblings without children that read the same (a row of windows, the lines of a street) share one
    // line that counts them: "Window ×4".
    private void AddChildren(Transform parent, int depth)
    {
        var runLine = -1;
        var runCount = 0;
        foreach (var child in parent.Children)
        {
            var obj = child.SceneObject;
            if (obj.IsDestroyed)
                continue;
            var leaf = child.Children.Count == 0;
            if (leaf && runLine == _lines.Count - 1 && runLine >= 0 && SameAs(_lines[runLine], obj))
            {
                runCount++;
                continue;
            }
            CloseRun(runLine, runCount);
            runLine = -1;
            var before = _lines.Count;
            Add(child, depth);
            if (leaf && _lines.Count == before + 1)
            {
                runLine = before;
                runCount = 1;
            }
        }
        CloseRun(runLine, runCount);
    }

    private bool SameAs(SceneTreeLine line, SceneObject obj) =>
        line.ActiveInHierarchy == obj.ActiveInHierarchy && line.Text == Describe(obj, out _);

    private void CloseRun(int line, int count)
    {
        if (line < 0 || count < 2)
            return;
        var l = _lines[line];
        var mark = " ×" + count;
        _lines[line] = l with { Text = l.Text.Insert(l.NameLength, mark), NameLength = l.NameLength + mark.Length };
    }

    private string Describe(SceneObject obj, out int nameLength)
    {
        _text.Clear();
        _text.Append(obj.Name);
        if (!obj.ActiveSelf)
            _text.Append(" [off]");
        else if (!obj.ActiveInHierarchy)
            _text.Append(" [off above]");
        nameLength = _text.Length;
        var first = true;
        foreach (var c in obj.Components)
        {
            if (c.IsDestroyed)
                continue;
            _text.Append(first ? "  " : ", ");
            _text.Append(c.GetType().Name);
            if (c is Behaviour { Enabled: false })
                _text.Append(" (disabled)");
            first = false;
        }
        return _text.ToString();
    }
}
