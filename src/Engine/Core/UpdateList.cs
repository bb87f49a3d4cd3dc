/*
 * Holds the components for one kind of pass in parallel arrays, and stores each member's index on
 * the component itself so it is found without a search. World calls BeginPass, walks Targets up to
 * PassCount, skipping nulls, then calls EndPass. Between those two calls no member moves and no
 * array is replaced, so the array and count the pass has read stay valid. EndPass closes the
 * holes, then inserts what waited.
 */
namespace HiddenOrbit.Engine.Core;

/// <summary>
/// Components that opted into one per-frame call, kept sorted by execution order, then by the order they
/// joined. Only started components are members. Changes during a pass are safe: removals leave holes that
/// are compacted afterwards, and additions wait for the next pass.
/// </summary>
internal sealed class UpdateList<T> where T : class
{
    private readonly bool _late;
    private T?[] _targets = new T?[64];
    private Component?[] _owners = new Component?[64];
    private int[] _orders = new int[64];
    private int _count;
    private int _holes;
    private bool _iterating;
    private readonly List<Component> _pending = new();

    public UpdateList(bool late) => _late = late;

    public int Count => _count - _holes + _pending.Count;

    /// <summary>The members at the start of a pass are slots 0 to this count; empty slots hold null.</summary>
    public int PassCount => _count;

    public T?[] Targets => _targets;

    public Component? OwnerAt(int index) => _owners[index];

    public void Add(Component component)
    {
        ref int slot = ref Slot(component);
        if (slot != -1)
            return;
        if (_iterating)
        {
            _pending.Add(component);
            // -2 marks a component waiting in _pending, -1 one outside the list, and 0 or more its
            // array index. A component must carry -1 before its first Add, or it is taken for a
            // member.
            slot = -2;
            return;
        }
        Insert(component);
    }

    public void Remove(Component component)
    {
        ref int slot = ref Slot(component);
        if (slot == -1)
            return;
        if (slot == -2)
        {
            _pending.Remove(component);
            slot = -1;
            return;
        }
        // Clearing the entry at once keeps a running pass from calling it if its turn has not
        // come.
        _owners[slot] = null;
        _targets[slot] = null;
        slot = -1;
        _holes++;
        if (!_iterating)
            Compact();
    }

    public void BeginPass() => _iterating = true;

    public void EndPass()
    {
        _iterating = false;
        if (_holes > 0)
            Compact();
        if (_pending.Count > 0)
        {
            foreach (var c in _pending)
            {
                Slot(c) = -1;
                Insert(c);
            }
            _pending.Clear();
        }
    }

    private void Insert(Component component)
    {
        if (_count == _owners.Length)
            Grow();
        int order = ComponentTypeInfo.Of(component.GetType()).Order;
        // Searching from the end with a strict comparison puts ties after existing members: adding
        // order 0 to 0, 0, 10 gives index 2 and moves the 10 to index 3.
        int index = _count;
        while (index > 0 && _orders[index - 1] > order)
            index--;
        for (int i = _count; i > index; i--)
        {
            _owners[i] = _owners[i - 1];
            _targets[i] = _targets[i - 1];
            _orders[i] = _orders[i - 1];
            if (_owners[i] != null)
                Slot(_owners[i]!) = i;
        }
        _owners[index] = component;
        _targets[index] = (T)(object)component;
        _orders[index] = order;
        Slot(component) = index;
        _count++;
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _count; read++)
        {
            var owner = _owners[read];
            if (owner == null)
                continue;
            if (write != read)
            {
                _owners[write] = owner;
                _targets[write] = _targets[read];
                _orders[write] = _orders[read];
                Slot(owner) = write;
            }
            write++;
        }
        // With A, null, C the loop moves C to index 1 and write ends at 2; index 2 is cleared so
        // it does not hold C a second time.
        for (int i = write; i < _count; i++)
        {
            _owners[i] = null;
            _targets[i] = null;
        }
        _count = write;
        _holes = 0;
    }

    private void Grow()
    {
        int size = _owners.Length * 2;
        Array.Resize(ref _owners, size);
        Array.Resize(ref _targets, size);
        Array.Resize(ref _orders, size);
    }

    /// <summary>
    /// Separate fields let one component belong to both kinds of list, and the ref lets callers
    /// change the field in place.
    /// </summary>
    private ref int Slot(Component c) => ref _late ? ref c.LateUpdateSlot : ref c.UpdateSlot;
}
