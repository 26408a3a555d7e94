using LongReach.Engine.Assets;
using LongReach.Engine.Diagnostics;
using LongReach.Engine.Rendering;
using LongReach.Engine.Scenes;
using LongReach.Engine.Serialization;

namespace LongReach.Core;

/// <summary>
/// The game's resource service: loads templates, sprites and sounds from the assets by path with
/// one cache per kind (a cached miss stays a miss), switches scenes by name and reads the shop
/// configuration at start-up.
/// </summary>
public sealed partial class ResSvc : MonoSingleton<ResSvc>
{
    private AllShopData? allShopData;
    private readonly Dictionary<string, Template?> prefabCache = new();
    private readonly Dictionary<string, Sprite?> spriteCache = new();

    public void InitSvc() => InitShopCfg();

    public void InitShopCfg()
    {
        var text = Resources.Load<TextAsset>("ResCfgs/shop");
        if (text == null)
        {
            Log.Error("The shop configuration ResCfgs/shop is missing; the shop has no skins.");
            allShopData = new AllShopData();
            return;
        }
        try
        {
            var read = JsonRecord.FromJson<AllShopData>(text.text);
            read.ShopDatas ??= Array.Empty<ShopData>();
            // A skin without its pictures would only fail when the shop or the hand draws it.
            for (int i = 0; i < read.ShopDatas.Length; i++)
            {
                var skin = read.ShopDatas[i];
                if (skin == null || skin.OpenSpritePath == null || skin.GrabSpritePath == null)
                    throw new FormatException($"ShopDatas[{i}]: expected a skin with an Id, an OpenSpritePath and a GrabSpritePath");
            }
            allShopData = read;
        }
        catch (FormatException e)
        {
            Log.Error($"The shop configuration ResCfgs/shop cannot be read: {e.Message}");
            allShopData = new AllShopData();
        }
    }

    public ShopData[] GetShopDatas() => allShopData?.ShopDatas ?? Array.Empty<ShopData>();

    public void LoadScene(string sceneName) => SceneManager.LoadScene(sceneName);

    public Template? LoadPrefab(string path, bool cache) => Load(prefabCache, path, cache);

    public Sprite? LoadSprite(string path, bool cache) => Load(spriteCache, path, cache);

    private static T? Load<T>(Dictionary<string, T?> map, string path, bool cache) where T : Asset
    {
        if (map.TryGetValue(path, out var hit)) return hit;
        var asset = Resources.Load<T>(path);
        if (cache) map[path] = asset;
        return asset;
    }
}
