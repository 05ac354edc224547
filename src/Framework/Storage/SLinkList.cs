using System.Globalization;
using System.Text;

namespace OrvBasic.Common;

/// <summary>
/// An ordered, doubly linked list that lives in the backend: each element is a stored item under the
/// list key, "_" and an id that is never reused; each element's key with "_n" and "_p" names its
/// neighbours, and the list keeps the key of its first element and the next id.
/// </summary>
public class SLinkList<T> : SBase where T : SBase, new()
{
    public const string OriginStrFormat = "{0}_Origin";
    public const string NextFormat = "{0}_n";
    public const string PreviousFormat = "{0}_p";
    public const string KeyFormat = "{0}_{1}";
    public const string MaxIdFormat = "{0}_MaxId";

    private static readonly CompositeFormat OriginOf = CompositeFormat.Parse(OriginStrFormat);
    private static readonly CompositeFormat NextOf = CompositeFormat.Parse(NextFormat);
    private static readonly CompositeFormat PreviousOf = CompositeFormat.Parse(PreviousFormat);
    private static readonly CompositeFormat ElementOf = CompositeFormat.Parse(KeyFormat);
    private static readonly CompositeFormat MaxIdOf = CompositeFormat.Parse(MaxIdFormat);

    private const string LoopsBack = "SLinkList chain comes back to ";
    private const string NamesOwnEntry = "SLinkList chain names the list's own entry ";

    protected Node? __first;

    /// <summary>The list key with "_Origin": where the first element's key is stored.</summary>
    protected string originkey = string.Empty;

    /// <summary>The first element's key as last read or written.</summary>
    protected string? m_origin;

    /// <summary>The next element id to hand out.</summary>
    protected int maxid;

    protected string MaxIDKey = string.Empty;

    public Node? first
    {
        get => __first;
        protected set
        {
            if (value == __first)
                return;
            __first = value;
            if (value == null)
            {
                m_origin = null;
                sb!.Delete(originkey);
            }
            else
            {
                m_origin = value.Key;
                sb!.SetSrting(originkey, m_origin);
            }
        }
    }

    public Node? last { get; protected set; }

    /// <summary>Elements in the list; kept in memory and counted again by each read.</summary>
    public int Count { get; protected set; }

    /// <summary>
    /// Loads the chain from the first element's key along the "_n" links. The counter is taken as at least
    /// one past every id read, so a counter lost or behind never hands out a key the chain holds.
    /// </summary>
    public override void Read()
    {
        __first = null;
        last = null;
        Count = 0;
        originkey = string.Format(CultureInfo.InvariantCulture, OriginOf, key);
        m_origin = sb!.GetSrting(originkey, null);
        MaxIDKey = string.Format(CultureInfo.InvariantCulture, MaxIdOf, key);
        maxid = sb.GetInt(MaxIDKey, 0);
        // Stored links are data: a chain that comes back to a key already read would never end.
        var read = new HashSet<string>(StringComparer.Ordinal);
        Node? previous = null;
        for (var at = m_origin; !string.IsNullOrEmpty(at); at = sb.GetSrting(string.Format(CultureInfo.InvariantCulture, NextOf, at), null))
        {
            if (!read.Add(at))
            {
                XDebug.LogError(LoopsBack + at, LogHelper.SYS);
                break;
            }
            // The list's own entries are not elements: one read as an element would be overwritten or erased with it.
            if (at == originkey || at == MaxIDKey)
            {
                XDebug.LogError(NamesOwnEntry + at, LogHelper.SYS);
                break;
            }
            if (IdOf(at) is int id && id >= maxid && id < int.MaxValue)
                maxid = id + 1;
            var data = new T();
            data.Init(sb, at);
            var node = new Node(data, sb);
            if (previous == null)
            {
                __first = node;
            }
            else
            {
                previous.InitNext(node);
                node.InitPrevious(previous);
            }
            previous = node;
            Count++;
        }
        last = previous;
    }

    /// <summary>Nothing to do: every change is written as it is made.</summary>
    public override void Write()
    {
    }

    /// <summary>Erases every element, its links and the list's own entries; ids still go on from where they were.</summary>
    public override void Delete()
    {
        for (var node = __first; node != null;)
        {
            var next = node.Next;
            node.Delete();
            node = next;
        }
        __first = null;
        m_origin = null;
        sb!.Delete(originkey);
        last = null;
        Count = 0;
        sb.Delete(MaxIDKey);
    }

    public T AddLast()
    {
        var data = CeartNew();
        Link(last, new Node(data, sb!), null);
        Count++;
        return data;
    }

    public T AddFirst()
    {
        var data = CeartNew();
        Link(null, new Node(data, sb!), __first);
        Count++;
        return data;
    }

    /// <summary>Unlinks and erases the element with <paramref name="d"/>'s key; nothing happens when there is none.</summary>
    public void Remove(T d)
    {
        var node = FindNode(d);
        if (node == null)
            return;
        Unlink(node);
        Count--;
        node.Delete();
    }

    public List<T> ToList()
    {
        var list = new List<T>(Count);
        for (var node = __first; node != null; node = node.Next)
            list.Add(node.Data);
        return list;
    }

    public T? Find(Predicate<T> predicate)
    {
        for (var node = __first; node != null; node = node.Next)
        {
            if (predicate(node.Data))
                return node.Data;
        }
        return null;
    }

    /// <summary>Calls <paramref name="predicate"/> on each element in order until it returns false.</summary>
    public void ForEach(Predicate<T> predicate)
    {
        for (var node = __first; node != null; node = node.Next)
        {
            if (!predicate(node.Data))
                return;
        }
    }

    /// <summary>Puts <paramref name="d"/> just before the element that is at <paramref name="index"/> now.</summary>
    public void MoveTo(T d, int index)
    {
        var node = FindNode(d);
        var target = GetNode(index);
        if (node == null || target == null || node == target)
            return;
        Unlink(node);
        Link(target.Previous, node, target);
    }

    /// <summary>The two elements trade places in the chain.</summary>
    public void Switch(T d1, T d2)
    {
        var a = FindNode(d1);
        var b = FindNode(d2);
        if (a == null || b == null || a == b)
            return;
        if (b.Next == a)
            (a, b) = (b, a);
        var beforeA = a.Previous;
        var afterA = a.Next;
        var beforeB = b.Previous;
        var afterB = b.Next;
        if (afterA == b)
        {
            Link(beforeA, b, a);
            Link(b, a, afterB);
        }
        else
        {
            Link(beforeA, b, afterA);
            Link(beforeB, a, afterB);
        }
    }

    public Node? FindNode(T d)
    {
        if (d == null)
            return null;
        for (var node = __first; node != null; node = node.Next)
        {
            if (node.Key == d.Key)
                return node;
        }
        return null;
    }

    /// <summary>The node at that position from 0, or null outside the list.</summary>
    public Node? GetNode(int index)
    {
        if (index < 0 || index >= Count)
            return null;
        var node = __first;
        for (var i = 0; i < index; i++)
            node = node!.Next;
        return node;
    }

    /// <summary>Hands out the next element id and stores the counter past it.</summary>
    public int MaxID()
    {
        var id = maxid;
        maxid++;
        sb!.SetInt(MaxIDKey, maxid);
        return id;
    }

    /// <summary>A new element, live under the list key and a fresh id.</summary>
    public T CeartNew()
    {
        var data = new T();
        data.Init(sb!, string.Format(CultureInfo.InvariantCulture, ElementOf, key, MaxID()));
        return data;
    }

    /// <summary>The id in an element key of this list ("{key}_{id}"), or null for any other key.</summary>
    private int? IdOf(string elementKey)
    {
        var prefix = key!.Length;
        if (elementKey.Length <= prefix + 1 || !elementKey.StartsWith(key, StringComparison.Ordinal) || elementKey[prefix] != '_')
            return null;
        return int.TryParse(elementKey.AsSpan(prefix + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? id : null;
    }

    /// <summary>Puts <paramref name="node"/> between two neighbours (none at an end), each link written through.</summary>
    private void Link(Node? previous, Node node, Node? next)
    {
        node.Previous = previous;
        node.Next = next;
        if (previous == null)
            first = node;
        else
            previous.Next = node;
        if (next == null)
            last = node;
        else
            next.Previous = node;
    }

    /// <summary>Takes the node out of the chain, its neighbours and the ends closing the gap; its own links stay.</summary>
    private void Unlink(Node node)
    {
        var previous = node.Previous;
        var next = node.Next;
        if (previous != null)
            previous.Next = next;
        if (next != null)
            next.Previous = previous;
        if (node == __first)
            first = next;
        if (node == last)
            last = previous;
    }

    /// <summary>One element of the list and its links to its neighbours; owns the element.</summary>
    public sealed class Node
    {
        private readonly StorageBase sb;
        private Node? _Next;
        private Node? _Previous;

        public Node(T d, StorageBase sb)
        {
            Data = d;
            this.sb = sb;
        }

        public T Data { get; }

        /// <summary>The element's storage key.</summary>
        public string? Key => Data.Key;

        public Node? Next
        {
            get => _Next;
            set => Relink(ref _Next, value, NextFormat);
        }

        public Node? Previous
        {
            get => _Previous;
            set => Relink(ref _Previous, value, PreviousFormat);
        }

        /// <summary>Sets the link in memory only, as the chain is read.</summary>
        public void InitNext(Node? n) => _Next = n;

        public void InitPrevious(Node? n) => _Previous = n;

        /// <summary>Erases the element and both its links.</summary>
        public void Delete()
        {
            Data.Delete();
            sb.Delete(string.Format(CultureInfo.InvariantCulture, NextOf, Key));
            sb.Delete(string.Format(CultureInfo.InvariantCulture, PreviousOf, Key));
            _Next = null;
            _Previous = null;
        }

        /// <summary>A changed link is stored at once under the element's key and <paramref name="format"/>; none removes it.</summary>
        private void Relink(ref Node? link, Node? neighbour, string format)
        {
            if (neighbour == link)
                return;
            link = neighbour;
            var at = string.Format(format, Key);
            if (neighbour == null)
                sb.Delete(at);
            else
                sb.SetSrting(at, neighbour.Key);
        }
    }
}
