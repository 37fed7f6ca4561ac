namespace Loft.Rules;

/// <summary>
/// The rules' generator, passed in by whoever runs them: seeded, it alone decides how a game
/// goes. Integer draws in [a, b) exclude b; float draws in [a, b] include both ends.
/// </summary>
public interface IRulesRandom
{
    int Range(int a, int b);
    float Range(float a, float b);
}
