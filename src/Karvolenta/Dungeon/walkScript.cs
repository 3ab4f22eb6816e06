using System.Collections.Generic;
using Karvolenta.Platform.Engine;

namespace Karvolenta.Dungeon;

/// <summary>
/// A walking figure of the party ("WalkChar0" to "WalkChar3") or a raft under one ("ikada0" to "ikada3"):
/// plays the walk of the member's job and sex in the direction of the last move.
/// </summary>
public sealed class walkScript : Component
{
    /// <summary>The name of a team slot's walking figure, "WalkChar0" to "WalkChar3" (made once: screens look them up every step).</summary>
    public static string FigureName(int slot) => slot >= 0 && slot < figureNames.Length ? figureNames[slot] : "WalkChar" + slot;

    private static readonly string[] figureNames = { "WalkChar0", "WalkChar1", "WalkChar2", "WalkChar3" };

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
    private bool isFigure;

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
            isFigure = id >= 0;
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
                var shadow = GameObject.Child(TeamDisplay.ShadowName);
                if (shadow != null) shadow.Active = false;
            }
        }
        else if (name.StartsWith("ikada"))
        {
            id = slotDigit(name, 5);
            var place = gmscript?.playerData?.placeData;
            bool onLake = place != null && place.Count > 0 && place[0] == 3;
            if (!onLake || member() == null) Scene.Destroy(GameObject);
            else rider = GameObject.Parent?.Child(FigureName(id));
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
        if (!isFigure) return;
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
        // Lying down, the figure is its own shadow.
        var shadow = GameObject.Child(TeamDisplay.ShadowName);
        if (shadow != null) shadow.Active = look != Look.Fallen;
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
        int s = c.sex == 0 ? 0 : c.sex == 1 ? 1 : 2;
        // Made once per job, sex and direction: every step turns all four figures.
        bool cached = c.job >= 0 && c.job < ClipJobs && direction >= 0 && direction < 4;
        if (cached && clipNames[c.job, s, direction] is { } known) return known;
        string name = "job" + c.job + (s == 0 ? "m" : s == 1 ? "f" : "") + directions[direction];
        if (cached) clipNames[c.job, s, direction] = name;
        return name;
    }

    private const int ClipJobs = 64;
    private static readonly string[,,] clipNames = new string[ClipJobs, 3, 4];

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
