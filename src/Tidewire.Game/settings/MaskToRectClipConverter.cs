using Tidewire.Engine.Core;
using Tidewire.Engine.Widgets;
using Tidewire.Game.boot;

namespace Tidewire.Game.settings;

/// <summary>
/// Replaces stencil masks by rectangle clips, which draw cheaper. The entry points only
/// record that a conversion was asked for; <see cref="ConvertMaskOnChildren"/> does the work.
/// </summary>
public class MaskToRectClipConverter : Component
{
    public bool checkChildren;
    public bool executeOnAwake = true;
    public bool executeOnEnable;
    public bool logConversion = true;
    private bool hasConverted;

    public bool HasConverted => hasConverted;

    protected override void Awake()
    {
        if (executeOnAwake && !hasConverted)
        {
            hasConverted = true;
        }
    }

    protected override void OnEnable()
    {
        if (executeOnEnable && !hasConverted)
        {
            hasConverted = true;
        }
    }

    public void ConvertMask() => hasConverted = true;

    public void ManualConvert() => hasConverted = true;

    /// <summary>Converts one object: a rectangle clip in place of its stencil mask.</summary>
    public void ConvertMaskOnObject(Node target)
    {
        var mask = target.GetComponent<Mask>();
        if (mask is null)
        {
            return;
        }
        string note;
        if (target.GetComponent<RectMask>() is null)
        {
            target.AddComponent<RectMask>();
            note = ": Mask를 RectClip로 교체했습니다.";
        }
        else
        {
            note = ": RectClip가 이미 있습니다. Mask만 제거합니다.";
        }
        if (logConversion)
        {
            Debug.Log("[MaskToRectClipConverter] " + target.Name + note);
        }
        mask.DestroyComponent();
    }

    /// <summary>Converts every object below <paramref name="parent"/>, depth first.</summary>
    public void ConvertMaskOnChildren(Node parent)
    {
        foreach (var child in parent.Children.ToArray())
        {
            ConvertMaskOnObject(child);
            if (child.ChildCount > 0)
            {
                ConvertMaskOnChildren(child);
            }
        }
    }
}
