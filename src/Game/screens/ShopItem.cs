using LongReach.Ads;
using LongReach.Core;
using LongReach.Engine.Core;
using LongReach.Engine.UI;

namespace LongReach.Screens;

/// <summary>
/// One skin of the shop: shows the skin and exactly one of the locked, unlocked and selected looks,
/// kept current by the save service's skin events. A locked skin is unlocked by a rewarded ad and
/// selected at once; an unlocked one is selected with a tap.
/// </summary>
public sealed class ShopItem : Behaviour
{
    public SceneObject? UnlockedGo;
    public SceneObject? LockGo;
    public SceneObject? SelectGo;
    public Image? image;
    private ShopData shopData = null!;

    /// <summary>The skin this entry stands for.</summary>
    public int skinId => shopData.Id;

    public void Init(int index)
    {
        shopData = ShopSys.Instance.GetShopDataByIndex(index);
        if (image != null) image.sprite = ResSvc.Instance.LoadSprite(shopData.OpenSpritePath, true);
        CheckState();
        // Entries live as long as the shop window, that is for the whole run: no unsubscribing.
        SaveSvc.Instance.AddUnlockSkinIdEvent += ShopItemStateUpdate;
        SaveSvc.Instance.SelectSkinIdUpdateEvent += ShopItemStateUpdate;
    }

    public void CheckState()
    {
        var save = SaveSvc.Instance;
        if (save.SelectSkinId == shopData.Id) Select();
        else if (save.IsUnlockSkin(shopData.Id)) Unlock();
        else Lock();
    }

    public void Select() => Show(select: true, unlocked: false, locked: false);

    public void Unlock() => Show(select: false, unlocked: true, locked: false);

    public void Lock() => Show(select: false, unlocked: false, locked: true);

    private void Show(bool select, bool unlocked, bool locked)
    {
        UnlockedGo?.SetActive(unlocked);
        LockGo?.SetActive(locked);
        SelectGo?.SetActive(select);
    }

    public void ShopItemStateUpdate(int id)
    {
        if (id == shopData.Id) CheckState();
    }

    public void ClickButLock()
    {
        AudioSvc.Instance.PlayUiAudio(PathDefine.ButClickMusic);
        ScreenAds.ShowReward(AdsRewardType.GetSkin, () =>
        {
            SaveSvc.Instance.AddUnlockSkinId(shopData.Id);
            SaveSvc.Instance.SelectSkinId = shopData.Id;
            AudioSvc.Instance.PlayAudioByAuSource(transform, PathDefine.LevelSelectClickMusic);
        });
    }

    public void ClickButUnlock()
    {
        AudioSvc.Instance.PlayUiAudio(PathDefine.ButClickMusic);
        SaveSvc.Instance.SelectSkinId = shopData.Id;
        AudioSvc.Instance.PlayAudioByAuSource(transform, PathDefine.LevelSelectClickMusic);
    }

    public void ClickButSelect() => AudioSvc.Instance.PlayUiAudio(PathDefine.ButClickMusic);
}
