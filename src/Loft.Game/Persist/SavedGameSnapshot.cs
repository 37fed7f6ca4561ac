using System.Numerics;

namespace Loft.Game.Persist;

/// <summary>
/// Everything the saved game holds, as plain values: the game record and its flags, the grid,
/// the orbs outside it and the messages on screen. The codec turns it into the file's bytes and
/// back; the controller takes one from the game in progress and rebuilds a game from one. The
/// animation state of what is on screen is kept apart from the play state, in the Look records.
/// </summary>
public sealed record SavedGameSnapshot(
    SavedHead Head,
    SavedGrid Grid,
    SavedOrb? Shot,
    ValueArray<SavedOrb> Incoming,
    ValueArray<SavedOrb> Queue,
    ValueArray<SavedMessage> Messages);

/// <summary>The game record and the controller's flags, as the head of the file carries them.</summary>
public sealed record SavedHead(
    bool Dead,
    bool LevelWon,
    bool LevelWonDone,
    bool WaveForEmptyQueue,
    bool ChanceOfferOpen,
    bool ShotShouldMiss,
    bool IndicatorOn,
    int Mode,
    uint Level,
    int NumBalls,
    ulong Score,
    int SkipPenalty,
    int NumFires,
    bool Has2ndChance);

/// <summary>The cells row by row, then how the grid turns and the level's goals.</summary>
public sealed record SavedGrid(
    ValueArray<SavedCell> Cells,
    float Speed,
    float Angle,
    int Diff123,
    SavedGoals Goals,
    SavedGridLook Look);

/// <summary>
/// One cell: its orb (a file of ours has one in every cell; a grid missing one writes none and
/// such a file never reads back), whether it held an orb at the level's start, and whether it is an out cell.
/// </summary>
public sealed record SavedCell(SavedOrb? Orb, bool AtStart, bool Out);

/// <summary>What is left to clear of the level in play.</summary>
public sealed record SavedGoals(int Levels, int Points, int Rocks, int Foam, int Algae, int Exploders, int Stars, int Gems);

/// <summary>The grid's scale animation.</summary>
public sealed record SavedGridLook(float AnimatingScale, float Scale);

/// <summary>One orb's play state: kind, cell, flight and the push it is under.</summary>
public sealed record SavedOrb(
    int Kind,
    int Kind2,
    int R,
    int C,
    int PowerUp,
    float Speed,
    float DirectionAngle,
    float GridAngle,
    float TargetX,
    float TargetY,
    float X,
    float Y,
    float Angle,
    float Radius,
    float NudgeDist,
    float NudgeAngle,
    int Chk,
    int Bounce,
    int BounceCount,
    int FlightMarks,
    SavedOrbLook Look);

/// <summary>One orb's animation state and its scene object's place, turn, size, name and layer.</summary>
public sealed record SavedOrbLook(
    int DecorativeFlags,
    int DecorativeCounter,
    int ThreeOrbsCounter,
    Vector3 ThreeOrbsScale,
    float FlyInX,
    float FlyInY,
    float FlyInDist,
    Vector3 FlyInStartScale,
    Vector3 FlyInEndScale,
    float Jitter,
    Vector3 SpriteScale,
    Vector3 Position,
    Quaternion Rotation,
    Vector3 Scale,
    string? Name,
    int Layer);

/// <summary>A message on screen: its key, its line and height, and a second line ("" for none).</summary>
public sealed record SavedMessage(string Key, float Height, string Text, float SecondHeight, string SecondText);
