using System.Collections.Generic;
using Karvolenta.Platform.Engine;

namespace Karvolenta.Dungeon;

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
        }
    }

    private static int slotDigit(string name, int i) => i >= 0 && i < name.Length && char.IsDigit(name[i]) ? name[i] - '0' : -1;

    private CharData member()
    {
        var team = gmscript?.playerData?.teamData;
        return team != null && id >= 0 && id < team.Count ? team[id] : null;
    }

    private static bool fainted(CharData c) => c.getStatus(1) != 0;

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
        setSpeed(fainted(m) ? 0 : 1);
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
