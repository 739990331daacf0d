using Brightmane.Engine.Scenes;

namespace Brightmane.Engine.UI;

/// <summary>Base of every UI component: it lives on an object with a <see cref="UI.RectTransform"/> (added when missing).</summary>
public abstract class UiBehaviour : Behaviour
{
    private RectTransform? _rect;

    /// <summary>The rectangle of this object; created on first use when the object has none.</summary>
    public RectTransform RectTransform
    {
        get
        {
            if (_rect is null || _rect.IsDestroyed)
                _rect = GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
            return _rect;
        }
    }

    internal UiSystem Ui => GameObject.Engine.Ui;

    protected internal override void OnEnable() => Ui.Attach(this);

    protected internal override void OnDisable() => Ui.Detach(this);
}
