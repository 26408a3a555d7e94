namespace LongReach.Core;

/// <summary>One hand skin of the shop: its id (stored in the save) and its two sprites.</summary>
[Serializable]
public sealed class ShopData
{
    public int Id;
    public string OpenSpritePath = "";
    public string GrabSpritePath = "";
}

/// <summary>The shop configuration "ResCfgs/shop": the skins in shop order.</summary>
[Serializable]
public sealed class AllShopData
{
    public ShopData[] ShopDatas = Array.Empty<ShopData>();
}
