using Traypop.Engine.Ui;

namespace Traypop;

/// <summary>The fail panel of a main-ladder level. Its retry button comes with the end panels.</summary>
public class UILevelFail : BaseUIManager
{
    /// <summary>The reason of the failure, written before the panel is shown.</summary>
    public Label? msg;
}
