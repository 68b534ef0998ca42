/*
 * Init runs LoadGlobalData, which asks the AssetBundleLoader for the record and logs the outcome;
 * a null result is logged and kept, not thrown.
 */
using Quillfen;
using Traypop.Engine;
using Traypop.Engine.Models;

namespace Traypop;

/// <summary>Loads the tuning record from its bundle when the container first hands the model out.</summary>
public sealed class GlobalModel : IGlobalModel
{
    public GlobalData? GlobalData { get; private set; }

    void IModel.Init() => LoadGlobalData();

    public void LoadGlobalData()
    {
        var log = World.Current.Log;
        var loader = AssetBundleLoader.Instance;
        if (loader is null)
        {
            log.Error("GlobalModel: there is no AssetBundleLoader in the scene");
        }
        // Without a loader this assigns null, replacing a record loaded earlier, and the check
        // below logs a second error.
        GlobalData = loader?.LoadAssetBundle<GlobalData>(NameCode.ABP_GlobalData, NameCode.ABR_GlobalData);
        if (GlobalData is null)
        {
            log.Error("全局数据加载失败");
        }
        else
        {
            log.Info(ExtendTools.AddBoldTag(ExtendTools.AddColorTag("全局数据加载成功", "green")));
        }
    }
}
