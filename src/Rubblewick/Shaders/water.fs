#version 330
// Turquoise water with lighter wave bands scrolling over it, fogged into the sky at the horizon.
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec4 fragColor;

uniform vec4 colDiffuse;
uniform float time;
uniform vec4 _WaveColor;     // colour of the bands (alpha = strength)
uniform float _WaveScale;    // bands per world unit
uniform vec4 _ScrollSpeed;   // xy: world units per second
uniform vec4 _MainTex_ST;    // zw: the offset the game scrolls while the ship sails
uniform vec3 sunDirection;
uniform vec3 sunColor;
uniform vec3 ambientSky;
uniform vec3 fogColor;
uniform float fogDensity;
uniform vec3 cameraPosition;

out vec4 finalColor;

void main()
{
    vec2 p = fragPosition.xz * _WaveScale + _MainTex_ST.zw + _ScrollSpeed.xy * time;
    // Long crests: stripes across z, bent by a slow sideways wobble, broken up by a second set.
    float crest = sin(p.y * 6.2831 + sin(p.x * 1.9 + time * 0.6) * 1.3);
    float breakup = sin((p.x * 0.8 - p.y * 0.5) * 4.0 + time * 0.8);
    float bands = smoothstep(0.78, 0.97, crest) * smoothstep(-0.6, 0.4, breakup);
    vec3 base = colDiffuse.rgb * fragColor.rgb;
    vec3 col = mix(base, _WaveColor.rgb, bands * _WaveColor.a);
    float light = 0.75 + 0.25 * max(dot(vec3(0.0, 1.0, 0.0), -sunDirection), 0.0);
    col *= light * mix(vec3(1.0), sunColor, 0.15) + ambientSky * 0.1;
    float d = length(fragPosition - cameraPosition) * fogDensity;
    float fog = clamp(1.0 - exp(-d * d), 0.0, 1.0);
    finalColor = vec4(mix(col, fogColor, fog), colDiffuse.a * fragColor.a);
}
