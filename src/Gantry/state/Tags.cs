namespace Gantry.State;

/// <summary>
/// The tags the game's objects carry: trigger rules, hazards and the sound mix tell objects apart by
/// them. A destination point's own tag says what kind of point it is.
/// </summary>
public static class Tags
{
    // What moves: the machine under control, its loads and tools.
    public const string Player = "Player";
    public const string Pillar = "pillar";
    public const string Pillar2 = "pillar2";
    public const string Wall = "wall";
    public const string Wall2 = "wall2";
    public const string Cargo = "cargo";
    public const string Hook = "HOOK";
    public const string Scoop = "scoop";
    public const string Rock = "rock";
    public const string Truck = "truck";

    // Kinds of destination point.
    public const string Start = "Start";
    public const string End = "End";
    public const string Finish = "Finish";
    public const string Next = "next";
    public const string Roller = "roller";
    public const string Stone = "stone";
    public const string Test = "test";
    public const string Sand = "sand";
    public const string Box = "box";
    public const string Basket = "basket";

    // Hazards and the world's actors.
    public const string Water = "water";
    public const string Obstacle = "obstacle";
    public const string Pole = "pole";
    public const string Traffic = "traffic";
    public const string Enemy = "Enemy";

    // Engine-facing tags.
    public const string Music = "Music";
    public const string MainCamera = "MainCamera";
}
