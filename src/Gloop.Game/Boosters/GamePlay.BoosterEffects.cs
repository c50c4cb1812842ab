using System.Collections;
using System.Numerics;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// The booster effects: one timed routine runs one kind from its start step to its end step and
/// undoes what it changed. The player's blob is the one changed, except by Freeze, which stops
/// every rival too. While an effect runs <see cref="currentBoostersType"/> names it (pick-ups hide
/// then), its name shows on the booster bar, and the new segments of the blobs it marks wear its
/// particle look (<see cref="CreateBoosterParticle"/>).
/// </summary>
public sealed partial class GamePlay
{
    /// <summary>The kind whose effect runs; None when none does.</summary>
    public BoostersType currentBoostersType = BoostersType.None;
    /// <summary>Display names by the kind's numeric value.</summary>
    public List<string> namesBoosters = new();
    public Text? boosterNameText;
    public Color colorKavrelArmor = Color.White;
    public Color colorKavrelSpeed = Color.White;
    public Color colorKavrelFreeze = Color.White;
    public Color colorKavrelDeath = Color.White;
    public SceneObject? particleSpeedBooster;
    public SceneObject? particleBlobx2Booster;
    public SceneObject? particleFreezeBooster;
    public SceneObject? particleDeathBooster;
    /// <summary>Authored with the others; no effect uses it.</summary>
    public SceneObject? particleMagnetBooster;
    /// <summary>The rain of ExtraDropsAround, active while it falls.</summary>
    public SceneObject? particleRain;
    /// <summary>The effect routine last started by a pick-up or the cart.</summary>
    public Routine? boosterCoroutine;
    /// <summary>Every particle look attached for the running effect.</summary>
    public List<SceneObject> boosterParticles = new();
    /// <summary>Effects started since the scene load (a Gift counts once, for the effect it gives).</summary>
    public int boostersStarted;

    /// <summary>Takes the boosters' content its builder made (<see cref="BoosterContent"/>).</summary>
    public void Adopt(BoosterParts parts)
    {
        namesBoosters = parts.Names.ToList();
        (colorKavrelSpeed, colorKavrelArmor, colorKavrelFreeze, colorKavrelDeath) = (parts.Skins.Speed, parts.Skins.Armor, parts.Skins.Freeze, parts.Skins.Death);
        var looks = parts.Looks;
        (particleSpeedBooster, particleBlobx2Booster, particleFreezeBooster) = (looks.Speed, looks.Size, looks.Freeze);
        (particleDeathBooster, particleMagnetBooster, particleRain) = (looks.Death, looks.Magnet, looks.Rain);
        var pickups = parts.Pickups;
        (boosters, boosterInLevel, particleBoosterSplash, iconsBooster) = (pickups.Templates, pickups.InLevel, pickups.Splash, pickups.Icons);
        (panelBuster, boosterNameText, sliderBuster) = (parts.Bar.Panel, parts.Bar.Name, parts.Bar.Time);
        (boosterNotificationPanel, iconBoosterImage, nameBoosterText) = (parts.Notice.Panel, parts.Notice.Icon, parts.Notice.Name);
        var cart = parts.Cart;
        (levelTextSlider, gameSliderTime, panelCartBooster, levelTextCartPanel) = (cart.BarLevel, cart.Time, cart.Panel, cart.PanelLevel);
        objectCartMenuEnable.Add(cart.Bar);
    }

    /// <summary>The kinds a Gift chooses from.</summary>
    public static readonly BoostersType[] GiftKinds =
        [BoostersType.Speed, BoostersType.Armor, BoostersType.Blob_Size_x2, BoostersType.Tentacles_x2, BoostersType.Freeze];

    public const float PickupBoosterSeconds = 10;
    public const float DebugBoosterSeconds = 40;
    public const float SpeedFactor = 1.5f;
    public const float ReachFactor = 2.5f;
    public const float FarZoom = 2;
    public const float TentaclesLinger = 0.3f;
    public const float RainRadius = 17;
    public const float RainEvery = 0.35f;
    const float FadeSpeed = 4;

    /// <summary>Starts an effect for a pick-up: its routine is kept in <see cref="boosterCoroutine"/>.</summary>
    public void SetBooster(BoostersType boostersType, float delay, bool sliderActive) =>
        boosterCoroutine = StartRoutine(BoosterEffect(boostersType, delay, sliderActive));

    /// <summary>The debug key 1: forty seconds of double tentacles with the bar.</summary>
    void DebugBooster() => StartRoutine(BoosterEffect(BoostersType.Tentacles_x2, DebugBoosterSeconds, true));

    /// <summary>The name of a kind as the player reads it.</summary>
    public string BoosterName(BoostersType kind)
    {
        int i = (int)kind;
        return i >= 0 && i < namesBoosters.Count ? namesBoosters[i] : kind.ToString();
    }

    /// <summary>Runs one effect: the common start, the kind's start step, the wait, its end step, the common end.</summary>
    public IEnumerator BoosterEffect(BoostersType boostersType, float delay, bool sliderActive)
    {
        // Routine information: the debug log (the error log counts real failures).
        Host.Log.Debug("START BUSTER " + boostersType);
        currentBoostersType = boostersType;
        boosterNameText?.Set(BoosterName(boostersType));
        if (boostersType != BoostersType.Gift) boostersStarted++;
        var player = kavrel;

        switch (boostersType)
        {
            case BoostersType.Speed:
            {
                boosterParticles.Clear();
                var saved = PlayerColour();
                Fade(player, colorKavrelSpeed);
                float savedFactor = player?.speedMultiplier_V2 ?? 1;
                if (player != null) player.speedMultiplier_V2 = savedFactor * SpeedFactor;
                AttachToBody(player, particleSpeedBooster, -0.7f, 1);
                yield return Timed(delay, sliderActive);
                if (Alive(player)) player!.speedMultiplier_V2 = savedFactor;
                Fade(player, saved);
                ReleaseParticles();
                break;
            }
            case BoostersType.Armor:
            {
                var saved = PlayerColour();
                Fade(player, colorKavrelArmor);
                if (player != null) { player.enableBlueChannel = true; player.isShield = true; }
                yield return Timed(delay, sliderActive);
                if (player != null) player.enableBlueChannel = false;
                Fade(player, saved);
                if (player != null) player.isShield = false;
                break;
            }
            case BoostersType.Tentacles_x2:
            {
                float savedReach = player?.radiusOctopusMultiplierUpgrade ?? 1;
                if (player != null)
                {
                    player.radiusOctopusMultiplierUpgrade = savedReach * ReachFactor;
                    player.enableBlueChannel = true;
                    player.isVenom = true;
                }
                var saved = PlayerColour();
                Fade(player, colorKavrelMagnet);
                yield return Timed(delay, sliderActive);
                if (player != null)
                {
                    player.isVenom = false;
                    player.radiusOctopusMultiplierUpgrade = savedReach;
                }
                yield return new WaitSeconds(TentaclesLinger);
                if (player != null) player.enableBlueChannel = false;
                Fade(player, saved);
                break;
            }
            case BoostersType.Blob_Size_x2:
            {
                boosterParticles.Clear();
                if (player != null)
                {
                    int s = player.score;
                    for (int i = 0; i < s + 100; i++) player.AddNewCell();
                }
                float size = player?.headDiameter ?? 1;
                AttachToBody(player, particleBlobx2Booster, -0.5f, size);
                RescaleParticles(player?.headDiameter ?? 1);
                yield return Timed(delay, sliderActive);
                yield return Shrink(player);
                ReleaseParticles();
                break;
            }
            case BoostersType.FarCamera:
            {
                var rig = CameraController.instance;
                float savedZoom = rig?.newZoomMultiplier ?? 1;
                if (rig != null) rig.newZoomMultiplier = FarZoom;
                yield return Timed(delay, sliderActive);
                if (Alive(rig)) rig!.newZoomMultiplier = savedZoom;
                break;
            }
            case BoostersType.Gift:
            {
                var chosen = GiftKinds[Random.Range(0, GiftKinds.Length - 1)];
                currentBoostersType = chosen;
                StartRoutine(BoosterEffect(chosen, PickupBoosterSeconds, true));
                yield return null;
                // The chosen effect ends the booster: no common end here.
                yield break;
            }
            case BoostersType.Freeze:
            {
                boosterParticles.Clear();
                var savedPlayer = player?.skinColor ?? Color.White;
                Fade(player, colorKavrelFreeze);
                if (player != null) player.isFreeze = true;
                AttachToBody(player, particleFreezeBooster, -0.7f, 1);
                var frozen = new List<(Blob rival, Color colour)>();
                foreach (var rival in leaders)
                {
                    if (!Alive(rival)) continue;
                    frozen.Add((rival, rival.skinColor));
                    Fade(rival, colorKavrelFreeze);
                    rival.isFreeze = true;
                    AttachToBody(rival, particleFreezeBooster, -0.7f, 1);
                }
                yield return Timed(delay, sliderActive);
                if (player != null) player.isFreeze = false;
                Fade(player, savedPlayer);
                foreach (var (rival, colour) in frozen)
                {
                    // A rival the zone took during the freeze misses its end step.
                    if (!leaders.Contains(rival) || !Alive(rival)) continue;
                    rival.isFreeze = false;
                    Fade(rival, colour);
                }
                ReleaseParticles();
                break;
            }
            case BoostersType.Death_Drop:
            {
                boosterParticles.Clear();
                var saved = PlayerColour();
                Fade(player, colorKavrelDeath);
                if (player != null) { player.enableBlueChannel = true; player.isDeathDrop = true; }
                float size = player?.headDiameter ?? 1;
                AttachToBody(player, particleDeathBooster, -0.5f, size);
                RescaleParticles(player?.headDiameter ?? 1);
                yield return Timed(delay, sliderActive);
                Fade(player, saved);
                if (player != null) { player.enableBlueChannel = false; player.isDeathDrop = false; }
                ReleaseParticles();
                break;
            }
            case BoostersType.ExtraDropsAround:
            {
                particleRain?.SetActive(true);
                if (sliderActive) StartRoutine(SliderBusterStart(delay));
                yield return Rain(delay);
                particleRain?.SetActive(false);
                break;
            }
            default:
                // None, Invisible and Other change nothing: the booster is spent at once.
                break;
        }

        currentBoostersType = BoostersType.None;
        Host.Log.Debug("END BUSTER " + boostersType);
    }

    /// <summary>The timed phase of a kind with an end step: the bar (when shown) and the wait.</summary>
    IEnumerator Timed(float delay, bool sliderActive)
    {
        if (sliderActive) StartRoutine(SliderBusterStart(delay));
        yield return new WaitSeconds(delay);
    }

    Color PlayerColour() => kavrel?.colorSprite?.color ?? kavrel?.skinColor ?? Color.White;

    void Fade(Blob? blob, Color colour)
    {
        if (Alive(blob)) StartRoutine(SetColorBlob(blob!, colour, FadeSpeed));
    }

    /// <summary>The end of Blob_Size_x2: 100 points melt away over half a second (never below 1).</summary>
    IEnumerator Shrink(Blob? player)
    {
        if (!Alive(player)) yield break;
        float time = 0;
        int startScore = player!.score;
        int endScore = Math.Max(1, startScore - 100);
        while (time <= 1)
        {
            time += 2 * Time.DeltaTime;
            if (!Alive(player) || player.HasFailed) yield break;
            player.SetScore((int)Mathf.Lerp(startScore, endScore, time));
            yield return null;
        }
    }

    /// <summary>Bursts of 3 to 5 droplets somewhere on a ring 17 units around the player, about every 0.35 s.</summary>
    IEnumerator Rain(float delay)
    {
        float timer = 0, spawnTimer = 0;
        while (timer <= delay)
        {
            if (spawnTimer > RainEvery)
            {
                if (Alive(kavrel) && folllowerPrefab != null)
                {
                    var c = RandomCirclePoint(kavrel!.Transform.Position.XY(), RainRadius);
                    int n = Random.Range(3, 5);
                    for (int i = 0; i < n; i++)
                    {
                        var u = Random.InsideUnitCircle();
                        float f = Random.Range(0.5f, 1f);
                        var at = c + (f * u).ToVector3();
                        var drop = Host.Instantiate(folllowerPrefab, null, new Vector3(at.X, at.Y, 0));
                        drop.score = 1;
                        if (drop.colorSprite != null && colorList.Count > 0)
                            drop.colorSprite.color = Color.Lerp(colorList[(countFollowers + 1) % colorList.Count], Color.White, DropletPaleness);
                        StartRoutine(ShowDrop(drop));
                        countFollowers += 1;
                    }
                }
                spawnTimer = 0;
            }
            else
            {
                spawnTimer += Time.DeltaTime;
            }
            timer += Time.DeltaTime;
            yield return null;
        }
    }

    /// <summary>Shows the booster bar and runs it from full to empty over <paramref name="timer"/> seconds.</summary>
    public IEnumerator SliderBusterStart(float timer)
    {
        panelBuster?.SetActive(true);
        float remaining = timer;
        while (remaining > 0)
        {
            remaining -= Time.DeltaTime;
            if (sliderBuster != null) sliderBuster.value = timer > 0 ? remaining / timer : 0;
            yield return null;
        }
        panelBuster?.SetActive(false);
    }

    /// <summary>Fades a blob's skin to <paramref name="color"/>; at speed 4 the fade takes a quarter second.</summary>
    public IEnumerator SetColorBlob(Blob blob, Color color, float speed)
    {
        var start = blob.skinColor;
        float t = 0;
        while (true)
        {
            if (!Alive(blob)) yield break;
            if (t > 1)
            {
                ApplySkin(blob, color);
                yield return null;
                yield break;
            }
            t += Time.DeltaTime * speed;
            ApplySkin(blob, Color.Lerp(start, color, Mathf.Clamp01(t)));
            yield return null;
        }
    }

    static void ApplySkin(Blob blob, Color colour)
    {
        blob.skinColor = colour;
        foreach (var eye in blob.meshRendererEye)
            if (eye is { IsDestroyed: false }) eye.color = colour;
        if (blob.colorSprite != null) blob.colorSprite.color = colour;
        foreach (var c in blob.cells)
            if (c is { IsDestroyed: false, colorSprite: { } s }) s.color = colour;
    }

    /// <summary>A rain droplet grows from nothing to its full size in a second.</summary>
    public IEnumerator ShowDrop(Drop drop)
    {
        Host.Log.Debug("Start Drop");
        float t = 0;
        while (t <= 1)
        {
            if (!Alive(drop)) yield break;
            float s = Mathf.Clamp01(t);
            drop.Transform.LocalScale = new Vector3(s, s, s);
            t += Time.DeltaTime;
            yield return null;
        }
    }

    /// <summary>A segment born during an effect gets the effect's particle look (Freeze marks rivals' segments too).</summary>
    public void CreateBoosterParticle(Transform newParent, Blob blob)
    {
        bool rival = blob.isBot;
        float headSize = kavrel?.headDiameter ?? 1;
        switch (currentBoostersType)
        {
            case BoostersType.Speed when !rival: Attach(particleSpeedBooster, newParent, -0.7f, 1); break;
            case BoostersType.Blob_Size_x2 when !rival: Attach(particleBlobx2Booster, newParent, -0.5f, headSize); break;
            case BoostersType.Freeze: Attach(particleFreezeBooster, newParent, -0.7f, 1); break;
            case BoostersType.Death_Drop when !rival: Attach(particleDeathBooster, newParent, -0.5f, headSize); break;
        }
    }

    /// <summary>The look on the head and then on every segment in list order.</summary>
    void AttachToBody(Blob? blob, SceneObject? template, float z, float scale)
    {
        if (!Alive(blob)) return;
        Attach(template, blob!.Transform, z, scale);
        foreach (var c in blob.cells)
            if (c is { IsDestroyed: false }) Attach(template, c.Transform, z, scale);
    }

    void Attach(SceneObject? template, Transform parent, float z, float scale)
    {
        if (template == null || parent.SceneObject.IsDestroyed) return;
        var made = Host.Instantiate(template, parent);
        made.Transform.LocalPosition = new Vector3(0, 0, z);
        made.Transform.LocalScale = new Vector3(scale, scale, scale);
        made.SetActive(true);
        boosterParticles.Add(made);
    }

    void RescaleParticles(float scale)
    {
        foreach (var p in boosterParticles)
            if (p is { IsDestroyed: false }) p.Transform.LocalScale = new Vector3(scale, scale, scale);
    }

    /// <summary>
    /// Takes the effect's looks away. They are destroyed, not left switched off on their bodies: a
    /// long round of boosters would otherwise pile up dead children on every segment. Looks that went
    /// with their segment are skipped.
    /// </summary>
    void ReleaseParticles()
    {
        foreach (var p in boosterParticles)
            if (p is { IsDestroyed: false })
            {
                p.SetActive(false);
                Host.Destroy(p);
            }
        boosterParticles.Clear();
    }
}
