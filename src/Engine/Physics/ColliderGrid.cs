using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;

namespace Platformer.Engine;

/// <summary>
/// The boxes of every fixture in the world on a coarse grid, for the trigger pass to ask "could anything pair
/// with this?" for the price of a cell look-up or two. When nothing near could make a pair, the fixture's query of
/// the library's tree would keep nothing and is skipped; otherwise the query runs as ever, so what is found and in
/// which order stays the same. (A second library tree holding only triggers was tried first: its query cost
/// nearly as much as the one it saved.)
/// <para>Only ever used as a filter: an entry may be bigger than its fixture (the answer is then just "maybe"),
/// but it must hold its fixture wherever the fixture is at the pass. The world keeps that true by moving the
/// entries of every collider that moves with a body at each pass, and of those moved by code when they are moved;
/// nothing else moves a fixture.</para>
/// </summary>
internal sealed class ColliderGrid
{
    const float CellSize = 4f;      // a power of two, so a box and the cells it covers agree to the bit
    const float Margin = 0.1f;      // an entry is this much bigger than its fixture: small moves leave it be
    const int MaxCellsPerEntry = 1024; // bigger entries (level-wide volumes) sit on a list every query reads

    struct Entry
    {
        public float minX, minY, maxX, maxY;
        public int cx0, cy0, cx1, cy1;  // cells it is filed in; cx0 > cx1 when it is on the oversized list
        public Collider collider;
        public int next;                // the collider's next entry (or the next free one)
    }

    /// <summary>One entry filed in one cell: cells are singly linked lists of these.</summary>
    struct Slot
    {
        public int entry, next;
    }

    // Flat pooled arrays and a map of cell to first slot: moving entries between cells allocates nothing, and
    // every join leaves room for the cells and slots to double before they must grow.
    Entry[] entries = new Entry[64];
    int entryCount, freeEntry = -1;
    Slot[] slots = new Slot[256];
    int slotCount, freeSlot = -1;
    readonly Dictionary<long, int> cells = new(512);
    int cellRoom = 512;
    readonly List<int> oversized = new(8);
    Collider asking;
    PhysicsBody askingBody;
    bool askingIsTrigger;

    /// <summary>Entries for the fixtures of a collider that has just joined the world.</summary>
    public void Add(Collider c)
    {
        c.body.GetTransform(out var xf);
        c.gridPose = xf;
        int last = -1;
        foreach (var f in c.fixtures)
            for (int child = 0; child < f.Shape.ChildCount; child++)
            {
                f.Shape.ComputeAABB(out var box, ref xf, child);
                int id = NewEntry();
                entries[id].collider = c;
                entries[id].next = -1;
                Place(id, box);
                if (last < 0) c.gridFirst = id;
                else entries[last].next = id;
                last = id;
            }
        // Room to double before anything must grow: a level's load takes the growing, not the frames that follow.
        if (cells.Count * 2 > cellRoom) cellRoom = cells.EnsureCapacity(cells.Count * 4);
        if (slotCount * 2 > slots.Length) Array.Resize(ref slots, slotCount * 4);
    }

    /// <summary>Drops the entries of a collider leaving the world.</summary>
    public void Remove(Collider c)
    {
        for (int id = c.gridFirst; id >= 0;)
        {
            Unfile(id);
            int next = entries[id].next;
            entries[id].collider = null;
            entries[id].next = freeEntry;
            freeEntry = id;
            id = next;
        }
        c.gridFirst = -1;
    }

    /// <summary>Brings a collider's entries to where its fixtures are now; an entry that still holds its fixture
    /// is left alone.</summary>
    public void Move(Collider c)
    {
        if (c.gridFirst < 0) return;
        c.body.GetTransform(out var xf);
        ref var was = ref c.gridPose;
        if (xf.p.X == was.p.X && xf.p.Y == was.p.Y && xf.q.R == was.q.R && xf.q.i == was.q.i) return;
        was = xf;
        int id = c.gridFirst;
        foreach (var f in c.fixtures)
            for (int child = 0; child < f.Shape.ChildCount; child++, id = entries[id].next)
            {
                f.Shape.ComputeAABB(out var box, ref xf, child);
                ref var e = ref entries[id];
                if (box.LowerBound.X >= e.minX && box.LowerBound.Y >= e.minY && box.UpperBound.X <= e.maxX && box.UpperBound.Y <= e.maxY) continue;
                Unfile(id);
                Place(id, box);
            }
    }

    /// <summary>Could the fixture of <paramref name="self"/> (moving with <paramref name="selfBody"/>, at
    /// <paramref name="xf"/>) make a trigger pair? False only when it certainly cannot.</summary>
    public bool AnyNear(Collider self, PhysicsBody selfBody, Fixture fixture, ref Transform xf)
    {
        asking = self;
        askingBody = selfBody;
        askingIsTrigger = self.isTrigger;
        bool found = false;
        for (int child = 0; child < fixture.Shape.ChildCount && !found; child++)
        {
            fixture.Shape.ComputeAABB(out var box, ref xf, child);
            found = AnyNear(box.LowerBound.X, box.LowerBound.Y, box.UpperBound.X, box.UpperBound.Y);
        }
        asking = null;
        askingBody = null;
        return found;
    }

    bool AnyNear(float minX, float minY, float maxX, float maxY)
    {
        for (int i = 0; i < oversized.Count; i++)
            if (Keeps(oversized[i], minX, minY, maxX, maxY)) return true;
        if (!CellRange(minX, minY, maxX, maxY, out int cx0, out int cy0, out int cx1, out int cy1))
            return true; // a box off the grid: "maybe"
        for (int cx = cx0; cx <= cx1; cx++)
            for (int cy = cy0; cy <= cy1; cy++)
            {
                if (!cells.TryGetValue(Key(cx, cy), out int slot)) continue;
                for (; slot >= 0; slot = slots[slot].next)
                    if (Keeps(slots[slot].entry, minX, minY, maxX, maxY)) return true;
            }
        return false;
    }

    // The box test and the pair test's own cheap rejections, and no others: anything it could keep must count.
    bool Keeps(int id, float minX, float minY, float maxX, float maxY)
    {
        ref var e = ref entries[id];
        if (minX > e.maxX || maxX < e.minX || minY > e.maxY || maxY < e.minY) return false;
        var other = e.collider;
        if (other == asking || !other.inWorld) return false;
        if (!askingIsTrigger && !other.isTrigger) return false;
        var otherBody = other.attachedBody;
        if (otherBody != null && otherBody == askingBody) return false;
        return !(PhysicsWorld.Moves(otherBody) && other.serial < asking.serial);
    }

    /// <summary>Forgets every entry (the world is being emptied).</summary>
    public void Clear()
    {
        cells.Clear();
        oversized.Clear();
        Array.Clear(entries, 0, entryCount);
        entryCount = 0;
        freeEntry = -1;
        slotCount = 0;
        freeSlot = -1;
    }

    // ---- filing ----

    int NewEntry()
    {
        if (freeEntry >= 0)
        {
            int id = freeEntry;
            freeEntry = entries[id].next;
            return id;
        }
        if (entryCount == entries.Length) Array.Resize(ref entries, entries.Length * 2);
        return entryCount++;
    }

    /// <summary>Gives the entry a box a margin bigger than <paramref name="box"/> and files it in its cells.</summary>
    void Place(int id, in nkast.Aether.Physics2D.Collision.AABB box)
    {
        ref var e = ref entries[id];
        e.minX = box.LowerBound.X - Margin;
        e.minY = box.LowerBound.Y - Margin;
        e.maxX = box.UpperBound.X + Margin;
        e.maxY = box.UpperBound.Y + Margin;
        if (!CellRange(e.minX, e.minY, e.maxX, e.maxY, out e.cx0, out e.cy0, out e.cx1, out e.cy1)
            || (long)(e.cx1 - e.cx0 + 1) * (e.cy1 - e.cy0 + 1) > MaxCellsPerEntry)
        {
            e.cx0 = 1;
            e.cx1 = 0;
            oversized.Add(id);
            return;
        }
        for (int cx = e.cx0; cx <= e.cx1; cx++)
            for (int cy = e.cy0; cy <= e.cy1; cy++)
                File(Key(cx, cy), id);
    }

    void Unfile(int id)
    {
        ref var e = ref entries[id];
        if (e.cx0 > e.cx1)
        {
            oversized.Remove(id);
            return;
        }
        for (int cx = e.cx0; cx <= e.cx1; cx++)
            for (int cy = e.cy0; cy <= e.cy1; cy++)
                Unfile(Key(cx, cy), id);
    }

    void File(long key, int id)
    {
        int slot;
        if (freeSlot >= 0)
        {
            slot = freeSlot;
            freeSlot = slots[slot].next;
        }
        else
        {
            if (slotCount == slots.Length) Array.Resize(ref slots, slots.Length * 2);
            slot = slotCount++;
        }
        slots[slot].entry = id;
        slots[slot].next = cells.TryGetValue(key, out int first) ? first : -1;
        cells[key] = slot;
    }

    void Unfile(long key, int id)
    {
        int first = cells[key];
        int previous = -1, slot = first;
        while (slots[slot].entry != id)
        {
            previous = slot;
            slot = slots[slot].next;
        }
        int next = slots[slot].next;
        if (previous >= 0) slots[previous].next = next;
        else if (next >= 0) cells[key] = next;
        else cells.Remove(key);
        slots[slot].next = freeSlot;
        freeSlot = slot;
    }

    /// <summary>The cells a box covers; false for a box too far out (or not a number) to be filed.</summary>
    static bool CellRange(float minX, float minY, float maxX, float maxY, out int cx0, out int cy0, out int cx1, out int cy1)
    {
        const float Limit = 1e9f;
        cx0 = cy0 = cx1 = cy1 = 0;
        if (!(minX >= -Limit && minY >= -Limit && maxX <= Limit && maxY <= Limit && minX <= maxX && minY <= maxY)) return false;
        cx0 = (int)MathF.Floor(minX / CellSize);
        cy0 = (int)MathF.Floor(minY / CellSize);
        cx1 = (int)MathF.Floor(maxX / CellSize);
        cy1 = (int)MathF.Floor(maxY / CellSize);
        return true;
    }

    static long Key(int cx, int cy) => ((long)cx << 32) | (uint)cy;
}
