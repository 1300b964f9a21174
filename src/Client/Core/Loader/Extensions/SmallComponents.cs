using System.Globalization;
using System.Text;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Tessel;

/// <summary>Keeps its object across scene loads.</summary>
public class DontDestroyObj : Component
{
    protected override void OnCreated() => Scenes.MarkPersistent(GameObject);
}

/// <summary>The end of an animation: whoever plays it calls <see cref="EndCallBack"/>, which runs the action set.</summary>
public class AnimCallBack : Component
{
    [NonSerialized] private Action? _end;

    public void SetEndCallBack(Action? action) => _end = action;

    public void EndCallBack() => ToolkitLog.Safe(_end, "animation end");
}

/// <summary>Makes a copy of its template at its own position, under its own parent.</summary>
public class TemplateInstantiator : Component
{
    public GameObject? template;

    public GameObject? InstantiatePrefab()
    {
        if (template == null) return null;
        var copy = GameObject.Instantiate(template, Transform.Parent);
        copy.Transform.Position = Transform.Position;
        return copy;
    }
}

/// <summary>Puts its sprite at a sorting order (layers are one layer here) at start and whenever set.</summary>
public class SpriteText : Component
{
    private int _sortingLayerId;
    private int _sortingOrder;

    public int SortingLayerID { get => _sortingLayerId; set { _sortingLayerId = value; Apply(); } }
    public int SortingOrder { get => _sortingOrder; set { _sortingOrder = value; Apply(); } }

    protected override void OnStarted() => Apply();

    private void Apply()
    {
        if (GameObject.IsTemplate) return;
        if (GetComponent<SpriteRenderer>() is { } r) r.SortingOrder = _sortingOrder;
    }
}

/// <summary>Writes text or a whole number into its label.</summary>
public class OutText : Component
{
    public Text? label;

    public void SetText(string? text) => (label ?? GetComponent<Text>()).SetText(text);
    public void IntToText(int value) => SetText(value.ToString(CultureInfo.InvariantCulture));
}

/// <summary>The same for a label drawn in the scene.</summary>
public class OutTextMesh : OutText { }

/// <summary>Development dumps of arrays, buffers and textures into the log, row by row.</summary>
public static class PrintData
{
    public static void PrintArray<T>(T[]? array, string title = "")
    {
        if (array == null) return;
        ToolkitLog.Info($"{title} [{array.Length}]: {string.Join(", ", array)}");
    }

    public static void PrintBuffer<T>(T[]? buffer, int width, string title = "")
    {
        if (buffer == null || width <= 0) return;
        var sb = new StringBuilder(title).AppendLine();
        for (var i = 0; i < buffer.Length; i += width)
            sb.AppendLine(string.Join(" ", buffer.Skip(i).Take(width)));
        ToolkitLog.Info(sb.ToString());
    }

    public static void PrintTexture(Texture? texture, string title = "")
    {
        if (texture == null) return;
        var sb = new StringBuilder($"{title} {texture.Width}x{texture.Height}").AppendLine();
        for (var y = 0; y < texture.Height; y++)
        {
            for (var x = 0; x < texture.Width; x++)
                sb.Append(texture.Pixels[(y * texture.Width + x) * 4 + 3] > 127 ? '#' : '.');
            sb.AppendLine();
        }
        ToolkitLog.Info(sb.ToString());
    }
}
