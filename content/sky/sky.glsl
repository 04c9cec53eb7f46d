#version 330
// Kota's sky: a scattering gradient, a sun with its glow, and drifting fair-weather clouds.
// One source, two stages: the game defines VERTEX or FRAGMENT after the version line.

#ifdef VERTEX
in vec3 vertexPosition;
uniform mat4 mvp;
uniform mat4 matModel;
out vec3 fragPosition;
void main()
{
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    vec4 p = mvp * vec4(vertexPosition, 1.0);
    // On the far plane, so the sky only fills what nothing else covered.
    gl_Position = vec4(p.xy, p.w * 0.99999, p.w);
}
#endif

#ifdef FRAGMENT
in vec3 fragPosition;
out vec4 finalColor;
uniform vec3 viewPos;
uniform vec3 skyTop;
uniform vec3 skyHorizon;
uniform vec3 fogColor;
uniform vec3 sunDirection;   // towards the sun
uniform float skyTime;       // seconds, for the clouds' drift

float hash(vec2 p)
{
    p = fract(p * vec2(123.34, 456.21));
    p += dot(p, p + 45.32);
    return fract(p.x * p.y);
}

float noise(vec2 p)
{
    vec2 i = floor(p);
    vec2 f = fract(p);
    vec2 u = f * f * (3.0 - 2.0 * f);
    return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), u.x),
               mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0, 1.0)), u.x), u.y);
}

float fbm(vec2 p)
{
    float v = 0.0;
    float a = 0.5;
    for (int k = 0; k < 5; k++)
    {
        v += a * noise(p);
        p = p * 2.03 + vec2(17.1, 9.2);
        a *= 0.5;
    }
    return v;
}

void main()
{
    vec3 d = normalize(fragPosition - viewPos);
    vec3 sun = normalize(sunDirection);
    float up = d.y;

    // Deeper blue overhead than the plain gradient, a warm band at the horizon.
    vec3 zenith = skyTop * vec3(0.62, 0.78, 1.05);
    vec3 haze = mix(skyHorizon, vec3(1.0, 0.86, 0.70), 0.35);
    vec3 c = mix(haze, zenith, pow(clamp(up, 0.0, 1.0), 0.42));

    float toward = max(dot(d, sun), 0.0);
    c += vec3(1.0, 0.78, 0.48) * pow(toward, 8.0) * 0.35;    // glow
    c += vec3(1.0, 0.95, 0.85) * smoothstep(0.9993, 0.9997, toward); // disc

    if (up > 0.02)
    {
        // Clouds on a plane above the town, thinning towards the horizon.
        vec2 uv = d.xz / (up + 0.12) * 1.6 + vec2(skyTime * 0.012, skyTime * 0.004);
        float cover = smoothstep(0.48, 0.78, fbm(uv));
        vec3 lit = mix(vec3(0.78, 0.80, 0.86), vec3(1.0), 0.5 + 0.5 * toward);
        c = mix(c, lit, cover * smoothstep(0.02, 0.25, up) * 0.9);
    }
    else
    {
        c = mix(haze, fogColor, clamp(-up * 6.0, 0.0, 1.0));
    }
    finalColor = vec4(c, 1.0);
}
#endif
