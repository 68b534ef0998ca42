/*
 * Takes the model from _GlobalModel in Awake and clears its own reference before calling Reset in
 * OnDestroy, so GlobalModel is null outside that span.
 */
namespace Traypop;

/// <summary>Holds the tuning model; readers take <c>GlobalModelMgr.Instance.GlobalModel.GlobalData</c>.</summary>
public sealed class GlobalModelMgr : SingletonManager<GlobalModelMgr>
{
    public IGlobalModel? GlobalModel;

    protected override void Awake()
    {
        base.Awake();
        GlobalModel = _GlobalModel.GetModel();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        GlobalModel = null;
        _GlobalModel.Reset();
    }
}
