#version 330
// Flat colour (texture × material colour × vertex colour), still fogged so it sits in the scene.
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec4 _MainTex_ST;
uniform vec3 fogColor;
uniform float fogDensity;
uniform vec3 cameraPosition;

out vec4 finalColor;

void main()
{
    vec4 base = texture(texture0, fragTexCoord * _MainTex_ST.xy + _MainTex_ST.zw) * colDiffuse * fragColor;
    float d = length(fragPosition - cameraPosition) * fogDensity;
    float fog = clamp(1.0 - exp(-d * d), 0.0, 1.0);
    finalColor = vec4(mix(base.rgb, fogColor, fog), base.a);
}
