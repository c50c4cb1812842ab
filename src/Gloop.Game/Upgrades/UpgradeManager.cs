using System.Collections;
using System.Numerics;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// The upgrade shop of the menu. Each track is one card whose level rises by one per purchase and
/// never falls; a purchase costs a price that grows with the level, or, when the player cannot pay
/// and a rewarded video is available, is free for watching it. Tracks by position: 0 the starting
/// size, 1 the tentacles' reach, 2 the speed. Levels and effects live in the preference store.
/// </summary>
public sealed class UpgradeManager : Component
{
    /// <summary>One upgrade track: its level, its card and faces, and its price and effect ranges.</summary>
    public sealed class CartSettings
    {
        public int idUpgrade;
        public int maxIDUpgrade = DefaultMaxLevel;
        public Cart? cart;
        public SceneObject? panelFreeUpgrade;
        public SceneObject? panelMoneyUpgrade;
        /// <summary>true: at the highest level the card shows "最大" and closes; false: the price keeps rising.</summary>
        public bool onMaxCountUpgrade = true;
        public int money;
        /// <summary>Price at level 0 (x) and at the highest level (y), before the factors.</summary>
        public Vector2 moneyMinMax = new(100, 2000);
        public float valueUpgrade;
        /// <summary>Effect at level 0 (x) and at the highest level (y).</summary>
        public Vector2 valueUpgradeMinMax = new(0, 10);
        /// <summary>Paid upgrades since the scene load or the last free one.</summary>
        public int countUpgradesCart;
        public float cartMultiplayerCash = 1;
        [NotCopied] internal PrefStore? store;

        /// <summary>The level's key: "Upgrade_" and the card object's name.</summary>
        public string Key => PrefKeys.Upgrade(cart?.SceneObject.Name ?? "");

        public void AddUpgrade()
        {
            idUpgrade += 1;
            store?.SetInt(Key, idUpgrade);
        }

        /// <summary>The stored level, held at 0 or more and, on a capped track, at most its highest level (no route buys past it).</summary>
        public int GetUpgrade()
        {
            idUpgrade = store?.GetInt(Key, 0, 0, onMaxCountUpgrade ? Math.Max(0, maxIDUpgrade) : int.MaxValue - 1) ?? idUpgrade;
            return idUpgrade;
        }

        public bool Free => panelFreeUpgrade is { ActiveSelf: true };
    }

    public const string MaxLabel = "最大";
    /// <summary>The highest level of a track unless the scene sets another.</summary>
    public const int DefaultMaxLevel = 20;
    /// <summary>The disabled tint of a card at its highest level.</summary>
    public static readonly Color MaxDisabledColor = new(1, 0.2783019f, 0.4519973f, 0.6745098f);
    public const float PressGuardSeconds = 1;

    /// <summary>The purchase effect, copied and shown at each purchase.</summary>
    public SceneObject? particleUpgrade;
    public List<CartSettings> cartSettings = new();

    protected override void OnCreate()
    {
        foreach (var s in cartSettings) s.store = Host.Store;
    }

    protected override void OnFirstActivation()
    {
        float priceFactor = ABTests.Rules.UpgradePriceFactor;
        if (priceFactor != 1)
            foreach (var s in cartSettings) s.cartMultiplayerCash = priceFactor;
        CartUpdate();
        StartRoutine(UpdateJumpCarts());
        StartRoutine(UpgradeCartsDelay());
    }

    static float Lerp(Vector2 range, float t) => Mathf.Lerp(range.X, range.Y, t);

    /// <summary>Reloads every track's level and works out its price, effect, face and label.</summary>
    public void CartUpdate()
    {
        for (int i = 0; i < cartSettings.Count; i++)
        {
            var s = cartSettings[i];
            s.store ??= Host.Store;
            int l = s.GetUpgrade(), m = s.maxIDUpgrade;
            float at = m == 0 ? 1 : (float)l / m;
            if (l < m)
            {
                s.money = (int)(Lerp(s.moneyMinMax, at) * 3 * s.cartMultiplayerCash);
                s.cart?.moneyText?.Set(s.money.ToString());
                s.cart?.coinIcon?.SetActive(true);
                s.valueUpgrade = Lerp(s.valueUpgradeMinMax, at);
            }
            else if (s.onMaxCountUpgrade)
            {
                s.cart?.moneyText?.Set(MaxLabel);
                s.cart?.coinIcon?.SetActive(false);
                if (s.cart?.button is { } b)
                {
                    b.colors = b.colors with { disabledColor = MaxDisabledColor };
                    b.interactable = false;
                }
                s.valueUpgrade = Lerp(s.valueUpgradeMinMax, at);
            }
            else
            {
                int k = l - m - 1;
                float step = Lerp(s.moneyMinMax, 1f / m), vstep = Lerp(s.valueUpgradeMinMax, 1f / m);
                s.money = (int)(s.cartMultiplayerCash * ((s.moneyMinMax.Y + (int)(step * k)) * 3));
                s.cart?.moneyText?.Set(s.money.ToString());
                s.valueUpgrade = (int)s.valueUpgradeMinMax.Y + (int)(vstep * k);
            }
            UpdateCartActive(i);
            if (s.cart?.countLevelText is { } label)
            {
                if (i == 0) label.Set(l + 1 + " 泡泡");
                else if (i <= 2) label.Set(l + 1 + " 级别");
            }
        }
    }

    /// <summary>The card's face and whether it can be pressed: paid when affordable, else free by video, else closed.</summary>
    void UpdateCartActive(int i)
    {
        var s = cartSettings[i];
        bool allowed = ABTests.Rules.PaidUpgradesPerCard is not int limit || s.countUpgradesCart < limit;
        bool open = s.idUpgrade < s.maxIDUpgrade;
        bool affordable = s.money <= (GamePlay.instance?.moneyCount ?? 0) && open;
        bool paid = allowed && affordable;
        bool free = !paid && open && (Host.Sdk?.IsRewardedVideoAvailable() ?? false);
        if (s.cart?.button is { } b) b.interactable = paid || free;
        s.panelFreeUpgrade?.SetActive(free);
        s.panelMoneyUpgrade?.SetActive(!free);
    }

    /// <summary>The card of track <paramref name="i"/> was pressed: buys one level, paid or by video.</summary>
    public void ButtonUpgrade(int i)
    {
        if (i < 0 || i >= cartSettings.Count) return;
        var s = cartSettings[i];
        if (Time.TimeSinceSceneLoad <= PressGuardSeconds || s.cart?.button is { interactable: false }) return;
        if (s.Free)
        {
            Host.Sdk?.ShowRewardedVideo(watched =>
            {
                if (!watched || IsDestroyed) return;
                // The level and its effect land in the store together: a crash keeps both or neither.
                Host.Store.Batch(() =>
                {
                    s.AddUpgrade();
                    s.countUpgradesCart = 0;
                    ButtonUpgradeDown(i);
                });
            });
            return;
        }
        var gp = GamePlay.instance;
        if (gp == null) return;
        // The level, the money and the effect land in the store together: never paid without the upgrade.
        Host.Store.Batch(() =>
        {
            s.countUpgradesCart += 1;
            s.AddUpgrade();
            // SetMoney refreshes the shop: the track's price and effect are the new level's from here.
            gp.SetMoney(-s.money);
            ButtonUpgradeDown(i);
        });
    }

    /// <summary>The effects of a purchase, with the track's effect value as it stands now.</summary>
    void ButtonUpgradeDown(int i)
    {
        SoundManager.PlayNow(GameSound.Purchase);
        var s = cartSettings[i];
        s.cart?.ButtonDown();
        var store = Host.Store;
        var player = GamePlay.instance?.kavrel ?? Blob.kavrel;
        switch (i)
        {
            case 0:
                store.SetInt(PrefKeys.StartCountScores, s.idUpgrade + 1);
                if (player is { IsDestroyed: false }) player.AddNewCell();
                break;
            case 1:
                if (player is { IsDestroyed: false }) player.radiusOctopusMultiplierUpgrade = s.valueUpgrade;
                store.SetFloat(PrefKeys.RadiusOctopusMultiplier, s.valueUpgrade);
                break;
            case 2:
                if (player is { IsDestroyed: false }) player.speedMultiplierUpgrade = s.valueUpgrade;
                store.SetFloat(PrefKeys.SpeedMultiplier, s.valueUpgrade);
                break;
        }
        UI.LightTap();
        if (particleUpgrade != null)
        {
            var t = particleUpgrade.Transform;
            var copy = Host.Instantiate(particleUpgrade, t.Parent, t.Position, t.Rotation);
            copy.SetActive(true);
        }
        CartUpdate();
    }

    /// <summary>The hint: every card that can be pressed hops in turn, one a second; then a pause of 4 s.</summary>
    IEnumerator UpdateJumpCarts()
    {
        var hop = new WaitSeconds(1);
        var pause = new WaitSeconds(4);
        while (true)
        {
            foreach (var s in cartSettings)
            {
                if (s.cart?.button is not { interactable: true }) continue;
                s.cart.ButtonJumpCart();
                yield return hop;
            }
            yield return pause;
        }
    }

    /// <summary>While the menu is up, what the player can afford and whether a video is ready are looked at again every 1.5 s.</summary>
    IEnumerator UpgradeCartsDelay()
    {
        while (true)
        {
            yield return new WaitSeconds(1.5f);
            if (GamePlay.instance is not { state: State.Menu }) yield break;
            for (int i = 0; i < cartSettings.Count; i++) UpdateCartActive(i);
        }
    }
}
