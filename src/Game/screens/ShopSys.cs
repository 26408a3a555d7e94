using LongReach.Core;

namespace LongReach.Screens;

/// <summary>The skins of the shop configuration, in shop order, with lookups by position and by id.</summary>
public sealed class ShopSys : SystemRoot<ShopSys>
{
    private List<ShopData> shopDatas = new();

    public override void InitSys()
    {
        base.InitSys();
        shopDatas = Tools.ArrayToList(resSvc.GetShopDatas());
    }

    public ShopData GetShopDataByIndex(int index) => shopDatas[index];

    public ShopData? GetShopDataById(int id)
    {
        foreach (var d in shopDatas)
            if (d.Id == id) return d;
        return null;
    }

    public int GetSkinCount() => shopDatas.Count;
}
