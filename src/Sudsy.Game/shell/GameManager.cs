using System.Numerics;

namespace Sudsy.Game.shell;

/// <summary>
/// The state every screen and level shares for the whole run: flags and counters through which tool
/// components and level scripts talk, and the drag core's press position. Never saved; each level resets
/// its own fields when its scene starts. Fields keep their historical names and order.
/// </summary>
public sealed class GameManager
{
    // One shared state per running game: a game runs on one thread, so tests can play several games at once.
    [ThreadStatic] private static GameManager? instance;

    public static GameManager Instance => instance ??= new GameManager();

    /// <summary>A fresh program start (tests and the headless host start many runs in one process).</summary>
    internal static void ForgetInstance() => instance = null;

    public bool check;
    public bool sop;
    public bool scup;
    public bool b_cup;
    public bool sket;
    public bool bket;
    public bool cket;
    public bool soapcup;
    public bool soapket;
    public bool span;
    public bool b_pan;
    public bool cpan;
    public bool spunchpan;
    public bool soappan;
    public int i_is_getInt;
    public int d_items;
    public int dress;
    public int d_move;
    public int m_move;
    public int t_move;
    public int h_move;
    public int d_hang;
    public int p_items;
    public bool b_tab_1;
    public bool spunchcup;
    public bool spunchket;
    public bool sjuicer;
    public bool bjuicer;
    public bool spunchjuice;
    public bool soapjuice;
    public bool cjuice;
    public bool spunchspoon;
    public bool soapspoon;
    public bool sspoon;
    public bool b_spoon;
    public bool cspoon;
    public bool b_tab_2;
    public bool m_shower;
    public bool f_shower;
    public bool b_tab_3;
    public bool b_tab_4;
    public bool b_tab_5;
    public bool b_gift_p_1;
    public bool b_gift_p_2;
    public bool b_gift_p_3;
    public bool b_gift_p_4;
    public bool b_gift_p_5;
    public bool b_gift_p_6;
    public bool b_gift_p_7;
    public bool b_gift_p_8;
    public bool b_gift_p_9;
    public Vector3 is_old_position;
    public bool b_is_tf;
    public bool c_bubble;
    public bool p_shower;
    public bool r_shower;
    public bool s_shower;
    public bool s_tap;
    public bool b_load_scen;
    public bool b_load_scen1;
    public float f_is_scaling;
    public bool bLoader;

    // Rooms added after the first six keep their flags in a class of their own folder, not in new fields here.
    private readonly Dictionary<Type, object> _rooms = new();

    /// <summary>
    /// A room's own flags and counters, as one object of its own class that lives as long as this state does (made
    /// at its first use). The room resets it when its scene starts, as the first rooms reset their fields.
    /// </summary>
    public T Room<T>() where T : class, new()
    {
        if (_rooms.TryGetValue(typeof(T), out var kept)) return (T)kept;
        var made = new T();
        _rooms[typeof(T)] = made;
        return made;
    }
}
