using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>The process-wide game record shared by the drag members, the character selection and the puzzle board; never persisted.</summary>
public sealed class GameManager
{
    private static GameManager? instance;

    static GameManager() => StaticState.Register(() => instance = null);

    public bool check;
    public int i_is_getInt;
    public bool b_tab_1, b_tab_2, b_tab_3, b_tab_4, b_tab_5;
    public bool b_gift_p_1, b_gift_p_2, b_gift_p_3, b_gift_p_4, b_gift_p_5, b_gift_p_6, b_gift_p_7, b_gift_p_8, b_gift_p_9;

    /// <summary>World position of the object most recently picked up, read when it is sent back.</summary>
    public Vector3 is_old_position;
    public bool b_is_tf;
    public float f_is_scaling;
    public int isSound;

    /// <summary>The chosen child character, a 0-based index into the character meshes.</summary>
    public int kidsCount;

    /// <summary>Correct puzzle placements over the whole run; see the puzzle board for its resets.</summary>
    public int count;

    /// <summary>The one record, created with every field zero on first use.</summary>
    public static GameManager Instance => instance ??= new GameManager();
}
