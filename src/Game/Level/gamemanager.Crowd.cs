using System.Numerics;
using Game.Crowd;
using Game.Rope;
using Platform.Core;

namespace Game.Level;

// The crowd operations: spawning, holding back, releasing, the shared path and the gathering rows at the goal.
public partial class gamemanager
{
    /// <summary>Spawns <see cref="spawnpeople"/> people in a row from <see cref="startpos"/>, ten places repeated.</summary>
    public void createpeople()
    {
        if (spawnpeople <= 0 || startpos is null) return;
        var st = startpos.transform;
        for (var i = 0; i < spawnpeople; i++)
        {
            if (i is 10 or 20) st.position += new Vector3(-1f, 0, 0);
            st.position += new Vector3(0.1f, 0, 0);
            var template = peoples[random.Next(0, 10)] ?? FirstTemplate();
            if (template is null) return;
            GameObject.Instantiate(template, st.position, st.rotation, people?.transform);
            Debug.LogDebug(i == 0 ? "one" : "greater than one..");
        }
    }

    private Template? FirstTemplate()
    {
        foreach (var t in peoples)
            if (t is not null) return t;
        return null;
    }

    /// <summary>Lists every spawned person in child order and holds them back (walking off).</summary>
    public void checkpeople()
    {
        if (people is null) return;
        var parent = people.transform;
        for (var i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i);
            peopleparent.Add(child.gameObject);
            if (child.gameObject.GetComponent<follow>() is { } f) f.enabled = false;
        }
    }

    /// <summary>Called every frame while the player holds the screen: one more person each 0.1 s of holding.</summary>
    public void timer()
    {
        time -= Time.deltaTime;
        if (time <= 0 && spawnedno < peopleparent.Count)
        {
            activepeople(spawnedno);
            time = 0.1f;
        }
    }

    public void activepeople(int i)
    {
        if (peopleparent[i].GetComponent<follow>() is { } f) f.enabled = true;
        spawnedno++;
    }

    /// <summary>
    /// The crowd's path from the rope: each piece's front band point, then the last piece's back band point.
    /// One copy is kept and refreshed in place every frame; the rope is still once attached, so it holds exactly
    /// the points walkers would read from the first of ever more copies, without growing.
    /// </summary>
    public void calculate()
    {
        if (ropeparent is null) return;
        wapoints.Clear();
        RopePiece? last = null;
        var parent = ropeparent.transform;
        for (var i = 0; i < parent.childCount; i++)
        {
            if (parent.GetChild(i).gameObject.GetComponent<RopePiece>() is not { } piece) continue;
            wapoints.Add(piece.frontBand.position);
            last = piece;
        }
        if (last is not null) wapoints.Add(last.backBand.position);
    }

    /// <summary>Places the i-th arrival in the gathering rows at <paramref name="pos"/> (the "lastpos" point).</summary>
    public void lastposchange(int i, GameObject? pos)
    {
        if (pos is null || i < 0 || i >= reachedpeople.Count) return;
        var p = reachedpeople;
        var pt = pos.transform;
        if (i == 0) p[0].transform.position = pt.position;
        if (i is >= 1 and <= 9)
        {
            pt.position = new Vector3(posX + 0.1f, posY, 0.08f);
            p[i].transform.position = pt.position;
        }
        if (i >= 10)
        {
            if (!limitreached)
            {
                posX = p[0].transform.position.X;
                posY = pt.position.Y + 0.1f;
                pt.position = new Vector3(posX + 0.1f, posY, 0.08f);
                limitreached = true;
                p[i].transform.position = new Vector3(posX, posY, 0.8f);
            }
            else if (childs <= 19)
            {
                p[i].transform.position = new Vector3(posX + 0.1f, posY, 0.8f);
            }
        }
        if (i >= 20)
        {
            if (!limitreached1)
            {
                posX = p[0].transform.position.X;
                posY = pt.position.Y + 0.1f;
                pt.position = new Vector3(posX + 0.1f, posY, 0.08f);
                limitreached1 = true;
                p[i].transform.position = new Vector3(posX, posY, 0.8f);
            }
            else
            {
                p[i].transform.position = new Vector3(posX + 0.1f, posY, 0.8f);
            }
        }
    }
}
