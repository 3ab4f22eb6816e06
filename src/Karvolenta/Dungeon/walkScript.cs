using System.Collections.Generic;
using Karvolenta.Platform.Engine;

namespace Karvolenta;

/// <summary>
/// A walking figure of the party ("WalkChar0" to "WalkChar3") or a raft under one ("ikada0" to "ikada3"):
/// plays the walk of the member's job and sex in the direction of the last move.
/// </summary>
public sealed class walkScript : Component
{
    public gmScript gmscript;
    public int id = -1;
    public int job;
    public Animator animator;

    private static readonly string[] directions = { "_up", "_right", "_down", "_left" };
    private bool started;

    /// <summary>What the figure shows of its member: standing, lying down (fallen), or a mark over its head.</summary>
    public enum Look { Standing, Fallen, Asleep, Paralysed, Confused }

    /// <summary>The look the figure shows now.</summary>
    public Look shown { get; private set; }
    private SceneObject mark;
    private int markframe;

    /// <summary>Tint of a fallen member: greyed and dimmed, so it reads as out of the fight at a glance.</summary>
    public static readonly Color FallenTint = new(0.5f, 0.5f, 0.56f, 1f);
    /// <summary>A fallen figure lies on its side.</summary>
    public const float FallenTurn = 90f;
    private static readonly Picture[] markPictures = new Picture[5];

    public override void Start()
    {
        if (started) return;
        started = true;
        gmscript = UiKit.Manager(Scene);
        animator = GameObject.Animator;
        string name = GameObject.Name;
        if (name.StartsWith("Walk"))
        {
            id = slotDigit(name, name.Length - 1);
            var m = member();
            if (m != null)
            {
                job = m.job;
                play(clipName(m, 2), m);
                setSpeed(fainted(m) ? 0 : 1);
                show(lookOf(m));
            }
            else
            {
                setSpeed(0);
                if (GameObject.Sprite != null) GameObject.Sprite.Visible = false;
            }
        }
        else if (name.StartsWith("ikada"))
        {
            id = slotDigit(name, 5);
            var place = gmscript?.playerData?.placeData;
            bool onLake = place != null && place.Count > 0 && place[0] == 3;
            if (!onLake || member() == null) Scene.Destroy(GameObject);
            else rider = GameObject.Parent?.Child("WalkChar" + id);
        }
    }

    // A raft's figure: the raft keeps under its feet wherever the figure goes (the spin, a row change).
    private SceneObject rider;

    private void followRider()
    {
        if (rider == null || rider.IsDestroyed) return;
        var p = rider.LocalPosition;
        float k = rider.LocalScale.Y;
        GameObject.LocalPosition = new Vec3(p.X, p.Y - TeamDisplay.RaftDrop * k, GameObject.LocalPosition.Z);
        GameObject.LocalScale = new Vec3(TeamDisplay.RaftScale * k, TeamDisplay.RaftScale * k, 1);
    }

    private static int slotDigit(string name, int i) => i >= 0 && i < name.Length && char.IsDigit(name[i]) ? name[i] - '0' : -1;

    private CharData member()
    {
        var team = gmscript?.playerData?.teamData;
        return team != null && id >= 0 && id < team.Count ? team[id] : null;
    }

    private static bool fainted(CharData c) => c.getStatus(1) != 0;

    /// <summary>The look a member calls for: fallen over everything, then sleep, paralysis and confusion.</summary>
    public static Look lookOf(CharData c)
    {
        if (c == null) return Look.Standing;
        if (fainted(c)) return Look.Fallen;
        if (c.getStatus(6) != 0 || c.getStatus(7) != 0) return Look.Asleep;
        if (c.getStatus(8) != 0 || c.getStatus(9) != 0) return Look.Paralysed;
        if (c.getStatus(10) != 0 || c.getStatus(11) != 0) return Look.Confused;
        return Look.Standing;
    }

    // The member's state is read every frame, so a fall, a revival or a spell shows on the figure the frame
    // it happens, whoever caused it.
    public override void Update()
    {
        if (rider != null)
        {
            followRider();
            return;
        }
        if (id < 0 || !GameObject.Name.StartsWith("Walk")) return;
        var m = member();
        if (m == null) return;
        var look = lookOf(m);
        if (look != shown) show(look);
        if (mark != null && mark.Active)
        {
            // The mark bobs a little over the head.
            markframe = (markframe + 1) % 60;
            var l = mark.LocalPosition;
            mark.LocalPosition = new Vec3(l.X, MarkPlace.Y + (markframe < 30 ? 0 : 0.08f), l.Z);
        }
    }

    /// <summary>Where a condition's mark floats, in the figure's own units: over the left of its head.</summary>
    public static readonly Vec3 MarkPlace = new(-0.7f, 0.7f, 0);

    private void show(Look look)
    {
        var was = shown;
        shown = look;
        if (GameObject.Sprite != null) GameObject.Sprite.Color = look == Look.Fallen ? FallenTint : Color.White;
        GameObject.LocalRotation = look == Look.Fallen ? FallenTurn : 0;
        // Sleep and paralysis hold the figure still; it walks again when they end or when it is raised.
        if (look is Look.Fallen or Look.Asleep or Look.Paralysed) setSpeed(0);
        else if (was is Look.Fallen or Look.Asleep or Look.Paralysed) setSpeed(1);
        int kind = look switch { Look.Asleep => 2, Look.Confused => 3, Look.Paralysed => 4, _ => -1 };
        if (kind < 0)
        {
            if (mark != null) mark.Active = false;
            return;
        }
        if (mark == null)
        {
            mark = GameObject.CreateChild("StateMark");
            mark.LocalPosition = MarkPlace;
            mark.LocalScale = new Vec3(1, 1, 1);
            mark.Sprite = new SpriteRenderer { Order = dgnScript.Order.Figure + 4 };
        }
        mark.Active = true;
        mark.Sprite.Picture = markPictures[kind] ??= Pictures.Load("Images/battle/mark/" + kind);
    }

    /// <summary>"job" + job + "m"/"f" (nothing for another sex) + the direction.</summary>
    public static string clipName(CharData c, int direction)
    {
        string sex = c.sex == 0 ? "m" : c.sex == 1 ? "f" : "";
        return "job" + c.job + sex + directions[direction];
    }

    public void turnWalk(int no)
    {
        if (!started) Start();
        var m = member();
        if (m == null) return;
        setSpeed(lookOf(m) is Look.Fallen or Look.Asleep or Look.Paralysed ? 0 : 1);
        if (no >= 0 && no <= 3) play(clipName(m, no), m);
    }

    public void setSpeed(int speed)
    {
        if (animator != null) animator.Speed = speed;
    }

    /// <summary>Plays a clip, gathering its four frames the first time it is asked for.</summary>
    private void play(string clip, CharData m)
    {
        if (animator == null) return;
        if (!animator.Clips.ContainsKey(clip))
        {
            var frames = new List<Picture>();
            // A figure of a sex the pictures do not draw walks as the men of its job.
            string path = m.sex == 0 || m.sex == 1 ? clip : clip.Replace("_", "m_");
            for (int f = 0; f < 4; f++) frames.Add(Pictures.Load("Images/walk/" + path + "/" + f));
            animator.AddClip(clip, frames, 6);
        }
        animator.Play(clip);
        if (GameObject.Sprite != null && animator.Clips[clip].Frames.Count > 0)
            GameObject.Sprite.Picture ??= animator.Clips[clip].Frames[0];
    }
}

/// <summary>
/// The party in the room and in battle: four walking figures, each on a raft in the lake. Where they stand in
/// the room is worked back from where the encounter spin must leave them, so that the spin (whose steps are
/// fixed) ends in the battle formation: the four in the team panel's order left to right, the front row level
/// under the enemies and the back row a step behind it.
/// </summary>
public static class TeamDisplay
{
    /// <summary>The spin's step per frame for each figure: x, y of a front-row member, y of any other.</summary>
    public static readonly (float X, float YFront, float YBack)[] SpinStep =
    {
        (-0.3f, -0.65f, -0.7f), (-0.2f, -0.55f, -0.6f), (0.1f, -0.45f, -0.5f), (0.4f, -0.55f, -0.6f),
    };

    /// <summary>Columns of the battle formation (world units), one per team slot, and the front row's height.</summary>
    public const float FormationStep = 4f, FrontRowY = -6.9f;
    /// <summary>How much larger the figures stand in battle than in the room; they grow during the spin.</summary>
    public const float BattleScale = 1.5f;
    /// <summary>Half the width and height of a figure in battle (a 16 × 24 picture, pivot at its middle).</summary>
    public const float FigureHalfWidth = 0.5f * BattleScale, FigureHalfHeight = 0.75f * BattleScale;

    /// <summary>Where a member of the slot stands once the spin is over.</summary>
    public static Vec3 FormationPlace(int slot, bool front)
    {
        var s = SpinStep[slot];
        float x = (slot - 1.5f) * FormationStep;
        // The spin takes a back-row member further down than a front-row one; the rest of the row is level.
        float y = FrontRowY + (front ? 0 : dgnScript.SpinFrames * (s.YBack - s.YFront));
        return new Vec3(x, y, 0);
    }

    /// <summary>Where the figures stand in the room: the formation less the spin's way there (a diamond, the leader ahead).</summary>
    public static readonly Vec3[] Places = roomPlaces();

    private static Vec3[] roomPlaces()
    {
        var places = new Vec3[4];
        for (int i = 0; i < 4; i++)
        {
            var f = FormationPlace(i, true);
            places[i] = new Vec3(f.X - dgnScript.SpinFrames * SpinStep[i].X, f.Y - dgnScript.SpinFrames * SpinStep[i].YFront, 0);
        }
        return places;
    }

    /// <summary>A raft's place under its figure's feet.</summary>
    public const float RaftDrop = 0.7f, RaftScale = 0.45f;

    public static readonly Template Template = new("Team", root =>
    {
        for (int i = 0; i < 4; i++)
        {
            var raft = root.CreateChild("ikada" + i);
            raft.LocalPosition = new Vec3(Places[i].X, Places[i].Y - RaftDrop, 0);
            raft.LocalScale = new Vec3(RaftScale, RaftScale, 1);
            raft.Sprite = new SpriteRenderer { Picture = Pictures.Load("Images/walk/ikada"), Order = dgnScript.Order.Figure - 2 };
            raft.AddComponent(new walkScript());
        }
        for (int i = 0; i < 4; i++)
        {
            var figure = root.CreateChild("WalkChar" + i);
            figure.LocalPosition = Places[i];
            // Lower figures drawn over higher ones, as they stand nearer the viewer.
            figure.Sprite = new SpriteRenderer { Order = dgnScript.Order.Figure + (i == 2 ? 2 : i % 2) };
            figure.Animator = new Animator();
            figure.AddComponent(new walkScript());
        }
    });
}
