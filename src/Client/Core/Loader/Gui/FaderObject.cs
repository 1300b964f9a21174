/*
 * Captures the alpha and active flag of a window part and its descendants, so that a fade can
 * drive them as a group and later be undone. FaderObjectsRec walks the tree once, wraps each live
 * object in a FaderObject, and forwards its own calls to them. Objects added below the part
 * afterwards are not in the snapshot.
 */
using Platform.Core;
using Platform.UI;

namespace Tessel;

/// <summary>One faded object: its image and text, and the alpha and active flag it had when found.</summary>
public sealed class FaderObject
{
    public Image? image;
    public Text? text;
    public GameObject gOb;
    public float initAlpha = 1f;
    public bool isInitActiv;
    public float currAlpha;

    public FaderObject(GameObject g)
    {
        gOb = g;
        image = g.GetComponent<Image>();
        text = g.GetComponent<Text>();
        if (image != null) initAlpha = image.Color.A;
        // When the object has both an image and a text, the text's alpha wins and later fades give
        // it to both. With neither, initAlpha stays 1.
        if (text != null) initAlpha = text.Color.A;
        isInitActiv = g.ActiveSelf;
        currAlpha = initAlpha;
    }

    public void SetAlpha(float alpha)
    {
        currAlpha = alpha;
        if (text is { IsDestroyed: false } t) t.Color = t.Color.WithAlpha(alpha);
        if (image is { IsDestroyed: false } i) i.Color = i.Color.WithAlpha(alpha);
    }

    /// <summary>
    /// Scales the object's own alpha: with initAlpha 0.6, k = 0.5 gives 0.3 and k = 1 gives back
    /// 0.6 rather than full opacity.
    /// </summary>
    public void SetAlphaK(float k) => SetAlpha(initAlpha * k);

    public void SetInitState()
    {
        SetAlpha(initAlpha);
        SetActive(isInitActiv);
    }

    public void SetActive(bool active) => gOb.SetActive(active);

    public float GetCurrAlpha() => currAlpha;
}

/// <summary>The faded objects of one part of a window: the part and everything below it.</summary>
public sealed class FaderObjectsRec
{
    public List<FaderObject> fObjects = new();
    public List<FaderObject> parents = new();

    public FaderObjectsRec() { }

    public FaderObjectsRec(GameObject? part)
    {
        if (part == null) return;
        parents.Add(new FaderObject(part));
        Collect(part);
    }

    private void Collect(GameObject g)
    {
        fObjects.Add(new FaderObject(g));
        foreach (var child in g.Transform.Children)
            if (!child.GameObject.IsDestroyed) Collect(child.GameObject);
    }

    public void SetAlpha(float alpha)
    {
        foreach (var f in fObjects) f.SetAlpha(alpha);
    }

    public void SetAlphaK(float k)
    {
        foreach (var f in fObjects) f.SetAlphaK(k);
    }

    public void SetInitState()
    {
        foreach (var f in fObjects) f.SetInitState();
    }

    /// <summary>
    /// Changes each recorded object's own flag, so reactivating only the part afterwards does not
    /// bring back descendants switched off here.
    /// </summary>
    public void SetActive(bool active)
    {
        foreach (var f in fObjects) f.SetActive(active);
    }

    public void Add(FaderObjectsRec? other)
    {
        if (other == null) return;
        fObjects.AddRange(other.fObjects);
        parents.AddRange(other.parents);
    }
}
