using System;
using System.Collections.Generic;
using System.Globalization;
using Karvolenta.Platform.Audio;
using Karvolenta.Platform.Engine;

namespace Karvolenta.Battle;

/// <summary>
/// One shown effect: ten picture frames of the effect number with its sound, an overlay for a critical hit or an
/// instant kill, and a floating number that appears half-way and rises. Removes itself after about 100 frames.
/// </summary>
public sealed class effectScript : Component
{
    /// <summary>Effect numbers the pictures cover (ten frames each).</summary>
    public const int EffectCount = 30;
    public const int CriticalEffect = 24;
    public const int KillEffect = 27;

    public bool iseffect;
    public int effectno;
    public int effectimg;
    public int seno = -1;
    public int category;
    public int critical = -1;
    public int count;
    public int effectcount;
    public int damagecount;
    public int speedhosei = 1;
    public SceneObject dmgobj;
    public List<TextMesh> dmgtext = new();

    private SceneObject effect1, effect2;
    private bool numberShown;
    private bool started;

    private static readonly Picture[] pictures = new Picture[EffectCount * 10];

    /// <summary>Picture n of the effect pictures (effect k uses 10k to 10k + 9); null outside them.</summary>
    public static Picture image(int n)
    {
        if (n < 0 || n >= pictures.Length) return null;
        return pictures[n] ??= Pictures.Load("Images/effect/" + n.ToString(CultureInfo.InvariantCulture));
    }

    private static readonly string[] sounds = buildSounds();

    private static string[] buildSounds()
    {
        var list = new string[SoundNames.BattleEffectCount];
        // Entry 0 stays empty: it is what the user's side passes, and it means silence.
        for (int i = 1; i < list.Length; i++) list[i] = "Sounds/se/" + SoundNames.BattleEffect(i);
        return list;
    }

    /// <summary>The sound path of sound number n, or null for none.</summary>
    public static string se(int n) => n > 0 && n < sounds.Length ? sounds[n] : null;

    public override void Awake()
    {
        effect1 = GameObject.Child("effect1");
        effect2 = GameObject.Child("effect2");
        dmgobj = GameObject.Child("damagetext");
        dmgtext.Clear();
        for (int i = 0; i < 5; i++)
        {
            var layer = dmgobj?.Child("damage" + i);
            if (layer?.Text != null) dmgtext.Add(layer.Text);
        }
    }

    /// <summary>
    /// Starts the effect on <paramref name="obj"/> (null: the middle of the screen). Effect number −1 shows
    /// nothing; a number of −1 shows only the picture, −2 shows "miss".
    /// </summary>
    public void startEffect(SceneObject obj, SceneObject dmgobj, int effectno, int effectse, int damage, int cat, int critical)
    {
        if (effectno == -1)
        {
            Scene.Destroy(GameObject);
            return;
        }
        if (obj != null && !obj.IsDestroyed)
        {
            var p = obj.WorldPosition;
            GameObject.LocalPosition = new Vec3(p.X, p.Y, p.Z);
        }
        var rnd = Scene.Services.Random;
        if (this.dmgobj != null)
            this.dmgobj.LocalPosition = new Vec3(rnd.Range(-1f, 1f), rnd.Range(-1f, 1f), 0);
        category = cat;
        this.critical = critical;
        seno = effectse;
        this.effectno = 10 * effectno;
        if (damage != -1)
        {
            string text = damage == -2 ? "miss" : number(damage);
            foreach (var t in dmgtext) t.Text = text;
            if (damage == -2)
                foreach (var t in dmgtext) t.FontSize = MissFontSize;
        }
        if (critical == 2)
            foreach (var t in dmgtext) t.Text = "";
        iseffect = true;
    }

    // The shown figures, written once each: a blow shows one on every layer, and the same figures come back all fight long.
    private static readonly string[] numbers = new string[10000];

    private static string number(int n) =>
        n >= 0 && n < numbers.Length ? numbers[n] ??= n.ToString(CultureInfo.InvariantCulture) : n.ToString(CultureInfo.InvariantCulture);

    public const int NumberFontSize = 100;
    public const int MissFontSize = 150;

    public override void Start()
    {
        if (started) return;
        started = true;
        bool mute = UiKit.Manager(Scene)?.systemData?.sound == true;
        setMute(effect1, mute);
        setMute(effect2, mute);
        if (dmgobj != null) dmgobj.Active = false;
        count = 0;
        effectcount = 0;
        damagecount = 0;
        speedhosei = UiKit.Manager(Scene)?.isauto == true ? 2 : 1;
    }

    private static void setMute(SceneObject part, bool on)
    {
        var a = part?.GetComponent<AudioSource>();
        if (a != null) a.Mute = on;
    }

    public override void Update()
    {
        if (!iseffect) return;
        int s = speedhosei < 1 ? 1 : speedhosei;
        int c = count;
        if (c < 60 / s)
        {
            if (effectimg < 10)
            {
                if (effectcount >= 4)
                {
                    effectcount = 0;
                    showFrame();
                    effectimg++;
                }
                else effectcount++;
            }
        }
        if (c == 30 / s) showNumber();
        else if (numberShown && dmgobj != null)
        {
            var p = dmgobj.LocalPosition;
            dmgobj.LocalPosition = new Vec3(p.X, p.Y + 0.07f, p.Z);
        }
        if (c >= 60 / s) clear();
        if (c > 100)
        {
            iseffect = false;
            if (kept) putAway();
            else Scene.Destroy(GameObject);
        }
        count++;
    }

    // Effects that ran out, hidden for the next blow rather than made anew: a fight shows hundreds of them.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Scene, List<SceneObject>> spare = new();
    private bool kept;

    /// <summary>An effect object of the stock template: one put away, set back as a new one stands, or a new one.</summary>
    public static SceneObject take(Scene scene)
    {
        if (spare.TryGetValue(scene, out var list))
            while (Spares.take(scene, list) is { } o)
            {
                var fx = o.GetComponent<effectScript>();
                if (fx == null) { scene.Destroy(o); continue; }
                fx.setBack();
                return o;
            }
        var made = scene.Instantiate(Template);
        var mine = made.GetComponent<effectScript>();
        if (mine != null) mine.kept = true;
        return made;
    }

    /// <summary>Effects a fight readies beforehand: about as many as its blows show at once.</summary>
    public const int ReadyCount = 16;

    /// <summary>
    /// Before a fight: every effect picture named (made when first drawn), and hidden effect objects for the blows
    /// to take, so the first blow of a kind or a busy moment makes none.
    /// </summary>
    public static void ready(Scene scene)
    {
        for (int n = 0; n < pictures.Length; n++)
            pictures[n] ??= Pictures.LoadOnUse("Images/effect/" + n.ToString(CultureInfo.InvariantCulture));
        var list = spare.GetOrCreateValue(scene);
        // Kept effects something removed since (a screen cleared wholesale) no longer count.
        list.RemoveAll(static o => o.IsGoing);
        if (list.Capacity < 4 * ReadyCount) list.Capacity = 4 * ReadyCount;
        while (list.Count < ReadyCount)
        {
            var o = scene.Instantiate(Template);
            var fx = o.GetComponent<effectScript>();
            if (fx == null) { scene.Destroy(o); return; }
            fx.kept = true;
            fx.putAway();
        }
    }

    private void putAway()
    {
        GameObject.Active = false;
        spare.GetOrCreateValue(Scene).Add(GameObject);
    }

    /// <summary>What a new effect of the template starts with.</summary>
    private void setBack()
    {
        effectno = 0;
        effectimg = 0;
        seno = -1;
        category = 0;
        critical = -1;
        count = 0;
        effectcount = 0;
        damagecount = 0;
        speedhosei = 1;
        numberShown = false;
        started = false;
        GameObject.LocalPosition = default;
        if (effect1?.Sprite != null) effect1.Sprite.Picture = null;
        if (effect2?.Sprite != null) effect2.Sprite.Picture = null;
        if (dmgobj != null)
        {
            dmgobj.Active = true;
            dmgobj.LocalPosition = default;
        }
        for (int i = 0; i < dmgtext.Count; i++)
        {
            dmgtext[i].Text = "";
            dmgtext[i].FontSize = NumberFontSize;
            if (i == dmgtext.Count - 1) dmgtext[i].Color = Color.White;
        }
    }

    private void showFrame()
    {
        if (effect1?.Sprite != null) effect1.Sprite.Picture = image(effectno + effectimg);
        if (effectimg == 0) playOn(effect1, se(seno));
        if (critical == 1 || critical == 2)
        {
            int overlay = critical == 1 ? CriticalEffect : KillEffect;
            if (effect2?.Sprite != null) effect2.Sprite.Picture = image(overlay * 10 + effectimg);
            if (effectimg == 0) playOn(effect2, se(overlay));
        }
    }

    private static void playOn(SceneObject part, string clip)
    {
        if (clip == null) return;
        var a = part?.GetComponent<AudioSource>();
        if (a == null) return;
        a.Clip = clip;
        a.Loop = false;
        a.Play();
    }

    private void showNumber()
    {
        numberShown = true;
        if (dmgobj != null) dmgobj.Active = true;
        var colour = colourOf(category);
        // The top layer carries the colour; the four under it are a dark rim that keeps it readable.
        if (colour is { } c && dmgtext.Count > 0) dmgtext[^1].Color = c;
    }

    /// <summary>The colour of a number by its category; null keeps the template's own.</summary>
    public static Color? colourOf(int category) => category switch
    {
        1 or 2 or 3 or 8 or 9 => new Color(1f, 0.25f, 0.2f),
        4 or 10 => new Color(1f, 0.3f, 1f),
        5 or 6 => new Color(0.35f, 0.6f, 1f),
        _ => null,
    };

    private void clear()
    {
        if (effect1?.Sprite != null) effect1.Sprite.Picture = null;
        if (effect2?.Sprite != null) effect2.Sprite.Picture = null;
        foreach (var t in dmgtext) t.Text = "";
    }

    /// <summary>Draw order of the effect pictures: over the fighters, under the menus.</summary>
    public const int Order = 600;

    /// <summary>The effect object: "effect1" and "effect2" pictures with a sound each, and the number "damagetext".</summary>
    public static readonly Template Template = new("Effect", root =>
    {
        var e1 = root.CreateChild("effect1");
        e1.Sprite = new SpriteRenderer { Order = Order };
        e1.LocalScale = new Vec3(1.5f, 1.5f, 1f);
        e1.AddComponent(new AudioSource());
        var e2 = root.CreateChild("effect2");
        e2.Sprite = new SpriteRenderer { Order = Order + 1 };
        e2.LocalScale = new Vec3(1.5f, 1.5f, 1f);
        e2.AddComponent(new AudioSource());
        var text = root.CreateChild("damagetext");
        // Four dark layers a hair apart under the fifth, so the number reads over any picture.
        (float X, float Y)[] rim = { (-0.08f, 0), (0.08f, 0), (0, -0.08f), (0, 0.08f), (0, 0) };
        for (int i = 0; i < 5; i++)
        {
            var layer = text.CreateChild("damage" + i);
            layer.LocalPosition = new Vec3(rim[i].X, rim[i].Y, 0);
            layer.Text = new TextMesh
            {
                FontSize = NumberFontSize, CharacterSize = 2f, Anchor = TextAnchor.MiddleCenter,
                Alignment = TextAlignment.Center, Order = Order + 10 + i,
                Color = i < 4 ? new Color(0.05f, 0.05f, 0.1f) : Color.White,
            };
        }
        root.AddComponent(new effectScript());
    });
}
