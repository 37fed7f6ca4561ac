namespace Loft.Rules;

/// <summary>How a settling shot sets the lattice turning.</summary>
public static class GridTurn
{
    /// <summary>Attacking, a shot adds this much turn (30 degrees) one way or the other.</summary>
    public const float ATTACK_IMPULSE = 0.5235987f;
    /// <summary>The half turn the angles are converted with, a hair under pi as the turn has always used.</summary>
    public const float DEG_PI = 3.1415925f;

    /// <summary>
    /// Attacking: 30 degrees more one way or the other by the shot's direction. The speed is
    /// added to what the lattice already turns.
    /// </summary>
    public static float AttackSpeed(float speed, float directionAngle)
    {
        int b = ((int)(directionAngle * 180f / DEG_PI) + 360000000) % 360;
        float s = b > 0 ? 1f : -1f, t = b > 270 ? -1f : 1f;
        return speed + ATTACK_IMPULSE * s * t;
    }

    /// <summary>
    /// Defending: a random turn of up to 30 degrees, its sense set by the 60-degree sector the
    /// shot came from relative to the lattice; a shot along a sector's edge draws twice and the
    /// second draw stands. Outside every sector's reach the speed stays as it is.
    /// </summary>
    public static float DefendSpeed(float speed, float directionAngle, float gridAngle, IRulesRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        int l = ((int)(directionAngle * 180f / DEG_PI - gridAngle * 180f / DEG_PI) + 360000000) % 360;
        for (int k = 0; k < 360; k += 60)
        {
            int o = l - k;
            if (o >= 0 && o <= 30) speed = random.Range(0f, 1f) * 30f / 180f * DEG_PI;
            if (o >= -30 && o <= 0) speed = -(random.Range(0f, 1f) * 30f / 180f * DEG_PI);
        }
        return speed;
    }
}
