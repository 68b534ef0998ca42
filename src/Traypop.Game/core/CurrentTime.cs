using System.Globalization;
using Traypop.Engine.Scene;
using Traypop.Engine.Ui;

namespace Traypop;

/// <summary>A label showing the whole seconds of scaled time since it started.</summary>
public sealed class CurrentTime : Behaviour
{
    public Label? CurrrentTimeText;

    public float time;

    // The second last written, so the label text is only rebuilt once a second.
    private int _shown = -1;

    protected override void Start() => CurrrentTimeText = GetComponent<Label>();

    protected override void Update()
    {
        time += sceneObject.World.Time.DeltaTime;
        var seconds = (int)time;
        if (CurrrentTimeText == null || seconds == _shown)
        {
            return;
        }
        _shown = seconds;
        CurrrentTimeText.text = seconds.ToString(CultureInfo.InvariantCulture);
    }
}
